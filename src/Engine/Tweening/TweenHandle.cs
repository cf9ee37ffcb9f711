namespace TinyCare.Engine;

/// <summary>
/// A handle on a running tween. Tweens are pooled, so a handle keeps the version it was issued for and
/// does nothing once its tween has ended and the slot has been reused. Its settings are the steps of
/// <see cref="TweenSteps"/>, chained: <c>t.TweenScale(1, 0.3f).SetEase(Ease.OutBack).OnComplete(...)</c>.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenEngine? engine;
    private readonly int slot;
    private readonly int version;

    internal TweenHandle(TweenEngine engine, int slot, int version)
    {
        this.engine = engine;
        this.slot = slot;
        this.version = version;
    }

    internal TweenEngine? Engine => engine;

    internal int Slot => slot;

    internal int Version => version;

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool IsActive => engine is not null && engine.IsActive(slot, version);
}
