namespace TinyCare.Engine;

/// <summary>A wait of a number of seconds; see <see cref="Wait.Seconds"/>.</summary>
public sealed class SecondsWait : Wait
{
    internal SecondsWait(float seconds) => Duration = seconds;

    public float Duration { get; private set; }

    /// <summary>
    /// This wait with a new length, for a routine that keeps one and yields it again each time round its loop
    /// (so the loop allocates nothing). The length is read the moment the routine yields it.
    /// </summary>
    public SecondsWait For(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
