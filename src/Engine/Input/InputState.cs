using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// Pointer and key state. The host (or a test) writes the raw state at any time; each frame samples it once,
/// so a press and its release within one frame are both seen.
/// </summary>
public sealed class InputState
{
    private bool rawHeld;
    private bool rawPressedSinceSample;
    private bool rawReleasedSinceSample;
    private bool rawBack;
    private Vector2 rawPosition;
    private bool deferredRelease;

    /// <summary>Pointer position in viewport pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public bool BackPressedThisFrame { get; private set; }

    public bool CursorVisible { get; set; } = true;

    public void SetPointer(Vector2 position, bool held)
    {
        rawPosition = position;
        if (held && !rawHeld)
        {
            rawPressedSinceSample = true;
        }
        if (!held && rawHeld)
        {
            rawReleasedSinceSample = true;
        }
        rawHeld = held;
    }

    public void MovePointer(Vector2 position) => rawPosition = position;

    public void PressBack() => rawBack = true;

    internal void BeginFrame()
    {
        PointerPosition = rawPosition;
        if (deferredRelease)
        {
            // The second half of a click that came and went between two frames.
            deferredRelease = false;
            PointerPressedThisFrame = false;
            PointerReleasedThisFrame = true;
            PointerHeld = false;
        }
        else if (rawPressedSinceSample && !rawHeld)
        {
            PointerPressedThisFrame = true;
            PointerReleasedThisFrame = false;
            PointerHeld = true;
            deferredRelease = true;
        }
        else
        {
            PointerPressedThisFrame = rawPressedSinceSample && !PointerHeld;
            PointerReleasedThisFrame = rawReleasedSinceSample && !rawHeld && PointerHeld;
            PointerHeld = rawHeld;
        }
        rawPressedSinceSample = false;
        rawReleasedSinceSample = false;
        BackPressedThisFrame = rawBack;
        rawBack = false;
    }
}
