using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A bath tool that follows the finger inside world bounds and stays where it is let go.</summary>
public sealed class Drag_Generic_Bath : DragMember
{
    public float max_x;
    public float min_x;
    public float max_y;
    public float min_y;

    protected override void OnPointerDown()
    {
        TakeOffset();
        RaiseIfAny(ActionDownEvent);
        RememberOldPosition();
    }

    protected override void OnPointerDrag()
    {
        FollowFinger();
        Clamp();
    }

    protected override void OnPointerUp() => RaiseIfAny(ActionUpEvent);

    /// <summary>Each test reads the position the previous one left; a clamped position has depth 0.</summary>
    private void Clamp()
    {
        var p = Transform.Position;
        if (p.Y > max_y)
        {
            Transform.Position = new(p.X, max_y, 0);
        }
        p = Transform.Position;
        if (p.Y < min_y)
        {
            Transform.Position = new(p.X, min_y, 0);
        }
        p = Transform.Position;
        if (p.X > max_x)
        {
            Transform.Position = new(max_x, p.Y, 0);
        }
        p = Transform.Position;
        if (p.X < min_x)
        {
            Transform.Position = new(min_x, p.Y, 0);
        }
    }
}
