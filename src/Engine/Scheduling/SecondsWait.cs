namespace TinyCare.Engine;

internal sealed class SecondsWait(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}
