namespace TinyCare.Services;

/// <summary>The wall clock the SDK stand-ins report (ad load times); tests may replace it.</summary>
public static class WallClock
{
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
}
