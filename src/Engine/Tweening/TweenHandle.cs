namespace TinyCare.Engine;

/// <summary>
/// A handle on a running tween. Tweens are pooled, so a handle keeps the version it was issued for and
/// does nothing once its tween has ended and the slot has been reused.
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

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool IsActive => engine is not null && engine.IsActive(slot, version);

    public TweenHandle SetEase(Ease ease)
    {
        engine?.SetEase(slot, version, ease);
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        engine?.SetDelay(slot, version, seconds);
        return this;
    }

    /// <summary>Repeats the tween; <paramref name="count"/> of -1 repeats for ever.</summary>
    public TweenHandle SetLoops(int count, LoopMode mode)
    {
        engine?.SetLoops(slot, version, count, mode);
        return this;
    }

    public TweenHandle OnComplete(Action callback)
    {
        engine?.SetOnComplete(slot, version, callback, null);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> when the tween completes.</summary>
    /// <remarks>With a static lambda (or one that captures nothing) nothing is allocated, unlike a lambda that
    /// captures the state: <c>.OnComplete(static self => self.Landed(), this)</c>.</remarks>
    public TweenHandle OnComplete<TState>(Action<TState> callback, TState state)
        where TState : class
    {
        engine?.SetOnComplete(slot, version, callback, state);
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill() => engine?.Kill(slot, version);
}
