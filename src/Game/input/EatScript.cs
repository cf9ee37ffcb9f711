using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A dish eaten by tapping: each tap asks the bite mask for a bite at the tap point; the dish never moves.</summary>
public sealed class EatScript : DragMember
{
    public int i;

    private readonly FinalScene fsScript = new();

    protected override void OnPointerDown()
    {
        offset = PointerWorldPoint();
        fsScript.AddMask(offset.X, offset.Y);
        Cursor.Visible = false;
        RaiseIfAny(ActionDownEvent);
    }
}
