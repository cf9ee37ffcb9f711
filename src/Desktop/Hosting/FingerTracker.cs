using System.Numerics;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Which finger on a touch screen drives the game's pointer: the one that went down last. A finger (or a palm)
/// resting on the screen never blocks a new tap: the new finger takes the pointer over, the resting one is
/// released where it was, and it does nothing more until it lifts.
/// </summary>
internal sealed class FingerTracker
{
    private ulong driver;
    private bool driving;
    private Vector2 at;

    /// <summary>A finger went down; true when another finger drove the pointer until now, released at <paramref name="releaseAt"/>.</summary>
    public bool Down(ulong finger, Vector2 position, out Vector2 releaseAt)
    {
        var takesOver = driving && driver != finger;
        releaseAt = at;
        driver = finger;
        driving = true;
        at = position;
        return takesOver;
    }

    /// <summary>A finger moved; true when it drives the pointer.</summary>
    public bool Moved(ulong finger, Vector2 position)
    {
        if (!driving || driver != finger)
        {
            return false;
        }
        at = position;
        return true;
    }

    /// <summary>A finger lifted (or the system took it back); true when it drove the pointer, which is then released.</summary>
    public bool Lifted(ulong finger)
    {
        if (!driving || driver != finger)
        {
            return false;
        }
        driving = false;
        return true;
    }
}
