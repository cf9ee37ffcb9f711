using System.Numerics;
using Raylib_cs;
using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Turns the mouse (or the first touch) into the game's pointer: viewport pixels, origin bottom-left, y up.
/// A press that starts in the letterbox bars is ignored until it is released.
/// </summary>
internal sealed class PointerReader
{
    private bool held;
    private bool ignoring;

    public (Vector2 Position, bool Held) Read(Viewport viewport)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        return Track(viewport, window, down);
    }

    /// <summary>The decision, apart from where the raw state comes from.</summary>
    public (Vector2 Position, bool Held) Track(Viewport viewport, Vector2 window, bool down)
    {
        if (down && !held && !ignoring && !viewport.Contains(window))
        {
            ignoring = true;
        }
        if (!down)
        {
            ignoring = false;
        }
        held = down && !ignoring;
        return (viewport.ToGame(window), held);
    }
}
