namespace TinyCare.Engine;

/// <summary>
/// Held, pressed and released state of each <see cref="Key"/>. The host reports every down and up as it comes; each
/// frame takes at most one change per key, so a tap that went down and up inside one frame is seen pressed in one
/// frame and released in the next, as a pointer click is.
/// </summary>
internal sealed class KeyStates
{
    private const int MaxPending = 4;
    private static readonly int Count = Enum.GetValues<Key>().Length;

    private readonly bool[] rawDown = new bool[Count];
    private readonly int[] pending = new int[Count];
    private readonly bool[] held = new bool[Count];
    private readonly bool[] pressed = new bool[Count];
    private readonly bool[] released = new bool[Count];

    public bool AnyPressed { get; private set; }

    public void Report(Key key, bool down)
    {
        var index = (int)key;
        if (rawDown[index] == down)
        {
            return;
        }
        rawDown[index] = down;
        pending[index]++;
        if (pending[index] > MaxPending)
        {
            // Far more changes than frames: the oldest down and up pair goes, the order stays.
            pending[index] -= 2;
        }
    }

    public bool Held(Key key) => held[(int)key];

    public bool Pressed(Key key) => pressed[(int)key];

    public bool Released(Key key) => released[(int)key];

    public void BeginFrame()
    {
        AnyPressed = false;
        for (var index = 0; index < Count; index++)
        {
            pressed[index] = false;
            released[index] = false;
            if (pending[index] == 0)
            {
                continue;
            }
            pending[index]--;
            held[index] = !held[index];
            pressed[index] = held[index];
            released[index] = !held[index];
            AnyPressed |= held[index];
        }
    }
}
