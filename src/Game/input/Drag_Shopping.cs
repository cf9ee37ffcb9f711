using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A shop item carried out of its scroll list and back into it; scrolling is off while it is carried.</summary>
public sealed partial class Drag_Shopping : DragMember
{
    public ScrollView? scrollView;

    /// <summary>The object the item is carried under.</summary>
    public GameObject? canavsobj;

    /// <summary>The list content the item belongs to.</summary>
    public GameObject? contentobj;

    /// <summary>Played for a moment at each correct drop.</summary>
    public Animator? animator;

    protected override void OnPointerDown() => CarryOutOfList(scrollView, canavsobj);

    protected override void OnPointerDrag() => FollowFinger();

    protected override void OnPointerUp() => ReturnToList(scrollView, contentobj);
}
