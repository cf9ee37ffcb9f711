namespace TinyCare.Engine;

/// <summary>The current world's tween service.</summary>
public static class Tweens
{
    /// <summary>Stops every tween at once, without reaching its end value or calling its completion.</summary>
    public static void KillAll() => World.Current.Tweens.KillAll();

    /// <summary>Stops every tween and drops all pooled state; the service starts afresh on its next use.</summary>
    public static void Reset() => World.Current.Tweens.Reset();

    public static int ActiveCount => World.Current.Tweens.ActiveCount;
}
