using System.Numerics;
using TinyCare.Desktop.Rendering;
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Turns the window's pointer reports (mouse, pen or the finger that drives) into the game's pointer: viewport
/// pixels, origin bottom-left, y up. A press that starts in the letterbox bars is ignored until it is released.
/// Each report goes to the input as it comes, so a press and its release inside one frame both count.
/// </summary>
internal sealed class PointerReader
{
    private bool held;
    private bool ignoring;

    /// <summary>Presses that reached the game (not those in the bars).</summary>
    public int Presses { get; private set; }

    /// <summary>The pointer is at <paramref name="window"/> (window pixels, y down) and down or not.</summary>
    public void Report(InputState input, Viewport viewport, Vector2 window, bool down)
    {
        var wasHeld = held;
        var (position, now) = Track(viewport, window, down);
        if (now && !wasHeld)
        {
            Presses++;
        }
        input.SetPointer(position, now);
    }

    /// <summary>The decision, apart from where the report comes from.</summary>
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
