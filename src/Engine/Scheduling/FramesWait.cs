/*
 * Carries a frame count that the scheduler adds to the current frame.
 */
namespace TinyCare.Engine;

internal sealed class FramesWait(int count) : Wait
{
    public int Count { get; } = count;
}
