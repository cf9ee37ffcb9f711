namespace TinyCare.Engine;

/// <summary>The current world's clock.</summary>
public static class Time
{
    /// <summary>Seconds since the last frame, clamped to 0.1.</summary>
    public static float DeltaTime => World.Current.DeltaTime;

    /// <summary>Seconds of world time since the world started.</summary>
    public static double Now => World.Current.Now;

    public static int FrameCount => World.Current.FrameCount;
}
