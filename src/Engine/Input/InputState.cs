using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// Pointer and key state. The host (or a test) writes the raw state at any time; each frame samples it once.
/// Presses and releases that come faster than frames are queued and seen one per frame, so a press and its
/// release within one frame are both seen (a click), and so is a quick release and press again.
/// </summary>
public sealed class InputState
{
    private const int QueueCapacity = 8;

    private readonly KeyStates keys = new();
    private readonly Vector2[] queuedPositions = new Vector2[QueueCapacity];
    private readonly bool[] queuedHeld = new bool[QueueCapacity];
    private int queueStart;
    private int queueCount;
    private bool rawHeld;
    private bool driving;
    private bool hostHeld;
    private bool rawSwitch;
    private bool rawBack;
    private int rawDigit = -1;
    private Vector2 rawPosition;

    /// <summary>Pointer position in viewport pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public bool BackPressedThisFrame { get; private set; }

    /// <summary>The digit key (0 to 9) pressed this frame, or -1.</summary>
    public int DigitPressedThisFrame { get; private set; } = -1;

    public bool CursorVisible { get; set; } = true;

    /// <summary>
    /// While true, the host's pointer presses do not reach the game: each one is a switch press instead
    /// (<see cref="SwitchPressedThisFrame"/>), as a one-switch player's mouse button is.
    /// </summary>
    public bool PointerIsSwitch { get; set; }

    /// <summary>A host pointer press arrived this frame while <see cref="PointerIsSwitch"/> held.</summary>
    public bool SwitchPressedThisFrame { get; private set; }

    /// <summary>True while a driven gesture (keyboard or switch play) owns the pointer.</summary>
    public bool IsDriven => driving;

    /// <summary>Any key of <see cref="Key"/> went down this frame (a one-switch press, for one).</summary>
    public bool AnyKeyPressedThisFrame => keys.AnyPressed;

    public bool KeyHeld(Key key) => keys.Held(key);

    public bool KeyPressedThisFrame(Key key) => keys.Pressed(key);

    public bool KeyReleasedThisFrame(Key key) => keys.Released(key);

    /// <summary>A key went down (<paramref name="down"/>) or up. Repeats of a held key are ignored.</summary>
    public void SetKey(Key key, bool down) => keys.Report(key, down);

    /// <summary>The host's (or a test's) pointer. Ignored while a driven gesture owns the pointer.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        if (PointerIsSwitch)
        {
            if (held && !hostHeld)
            {
                rawSwitch = true;
            }
            hostHeld = held;
            if (!driving)
            {
                rawPosition = position;
            }
            return;
        }
        if (driving)
        {
            hostHeld = held;
            return;
        }
        hostHeld = held;
        Write(position, held);
    }

    /// <summary>
    /// A gesture made for the player (a press, a glide, a rub) writes the pointer through the same path as the
    /// host; from its first write until <see cref="EndDrive"/> the host's writes are ignored.
    /// </summary>
    public void DrivePointer(Vector2 position, bool held)
    {
        driving = true;
        Write(position, held);
    }

    /// <summary>Hands the pointer back to the host once a driven gesture has let go.</summary>
    public void EndDrive()
    {
        if (driving && rawHeld)
        {
            Write(rawPosition, false);
        }
        driving = false;
    }

    private void Write(Vector2 position, bool held)
    {
        rawPosition = position;
        if (held != rawHeld)
        {
            Enqueue(position, held);
        }
        rawHeld = held;
    }

    public void MovePointer(Vector2 position)
    {
        if (!driving)
        {
            rawPosition = position;
        }
    }

    public void PressBack() => rawBack = true;

    /// <summary>A number key went down (top row or keypad).</summary>
    public void PressDigit(int digit)
    {
        if (digit is >= 0 and <= 9)
        {
            rawDigit = digit;
        }
    }

    private void Enqueue(Vector2 position, bool held)
    {
        if (queueCount == QueueCapacity)
        {
            // Far more changes than frames: the oldest press and release pair goes, the order stays.
            queueStart = (queueStart + 2) % QueueCapacity;
            queueCount -= 2;
        }
        var at = (queueStart + queueCount) % QueueCapacity;
        queuedPositions[at] = position;
        queuedHeld[at] = held;
        queueCount++;
    }

    internal void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        if (queueCount > 0)
        {
            var held = queuedHeld[queueStart];
            var position = queuedPositions[queueStart];
            queueStart = (queueStart + 1) % QueueCapacity;
            queueCount--;
            PointerPressedThisFrame = held && !PointerHeld;
            PointerReleasedThisFrame = !held && PointerHeld;
            PointerHeld = held;
            // While more changes wait, the pointer stays where this one happened.
            PointerPosition = queueCount > 0 ? position : rawPosition;
        }
        else
        {
            PointerPosition = rawPosition;
        }
        BackPressedThisFrame = rawBack;
        rawBack = false;
        DigitPressedThisFrame = rawDigit;
        rawDigit = -1;
        SwitchPressedThisFrame = rawSwitch;
        rawSwitch = false;
        keys.BeginFrame();
    }
}
