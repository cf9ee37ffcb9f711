using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The basic drag: lifted 0.8 above the finger while carried, back where it was picked up on release.</summary>
public sealed class Drag : DragMember
{
    private const float Lift = 0.8f;

    protected override void OnPointerDown()
    {
        TakeOffset();
        RememberOldPosition();
        LiftUp();
        RaiseIfAny(ActionDownEvent);
    }

    protected override void OnPointerDrag()
    {
        Transform.Position = FollowPosition();
        LiftUp();
        RaiseIfAny(ActionMoveEvent);
    }

    protected override void OnPointerUp()
    {
        Cursor.Visible = true;
        ReturnToOldPosition();
        RaiseIfAny(ActionUpEvent);
    }

    private void LiftUp()
    {
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new(local.X, local.Y + Lift, 0);
    }
}
