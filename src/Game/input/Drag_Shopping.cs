using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A shop item carried out of its scroll list and back into it; scrolling is off while it is carried.</summary>
public sealed class Drag_Shopping : DragMember
{
    public ScrollView? scrollView;

    /// <summary>The object the item is carried under.</summary>
    public GameObject? canavsobj;

    /// <summary>The list content the item belongs to.</summary>
    public GameObject? contentobj;

    /// <summary>Used by the shopping contact handling.</summary>
    public Animator? animator;

    protected override void OnPointerDown()
    {
        if (scrollView is not null)
        {
            scrollView.Enabled = false;
        }
        Transform.SetParent(canavsobj?.Transform, keepWorld: true);
        TakeOffset();
        RememberOldPosition();
        RaiseIfAny(ActionDownEvent);
    }

    protected override void OnPointerDrag()
    {
        Transform.Position = FollowPosition();
        RaiseIfAny(ActionMoveEvent);
    }

    protected override void OnPointerUp()
    {
        if (scrollView is not null)
        {
            scrollView.Enabled = true;
        }
        Transform.SetParent(contentobj?.Transform, keepWorld: true);
        Cursor.Visible = true;
        ReturnToOldPosition();
        RaiseIfAny(ActionUpEvent);
    }
}
