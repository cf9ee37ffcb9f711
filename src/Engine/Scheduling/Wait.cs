namespace TinyCare.Engine;

/// <summary>What a routine yields to say when it resumes.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume in the next frame (same as yielding null).</summary>
    public static readonly Wait NextFrame = new FramesWait(1);

    /// <summary>Resume at the first frame whose time has reached now + <paramref name="seconds"/>; 0 means the next frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>A seconds wait to keep and yield again and again, each time with the length given to <see cref="SecondsWait.For"/>.</summary>
    public static SecondsWait Reusable() => new(0f);

    /// <summary>Resume after <paramref name="count"/> frames (at least one).</summary>
    public static Wait Frames(int count) => new FramesWait(Math.Max(1, count));
}
