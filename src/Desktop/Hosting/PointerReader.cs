using System.Numerics;
using Raylib_cs;
using TinyCare.Desktop.Input;
using TinyCare.Desktop.Rendering;
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Turns the mouse (or the first touch) into the game's pointer: viewport pixels, origin bottom-left, y up.
/// A press that starts in the letterbox bars is ignored until it is released. Every press and release the
/// window reported since the last frame goes to the input in order, so a click inside one frame counts.
/// </summary>
internal sealed class PointerReader
{
    private readonly (Vector2 Window, bool Down)[] reported = new (Vector2, bool)[64];
    private bool held;
    private bool ignoring;

    public void ReadInto(InputState input, Viewport viewport)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var count = MouseButtonHook.Drain(reported);
        Feed(input, viewport, reported.AsSpan(0, count), window, down);
    }

    /// <summary>The reported changes in order, then the state now.</summary>
    public void Feed(InputState input, Viewport viewport, ReadOnlySpan<(Vector2 Window, bool Down)> changes, Vector2 window, bool down)
    {
        foreach (var change in changes)
        {
            var (at, pressed) = Track(viewport, change.Window, change.Down);
            input.SetPointer(at, pressed);
        }
        var (position, now) = Track(viewport, window, down);
        input.SetPointer(position, now);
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
