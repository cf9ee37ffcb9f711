namespace TinyCare.Engine;

/// <summary>The world's tween runner, advanced once per frame.</summary>
public sealed class TweenEngine
{
    private readonly World world;

    internal TweenEngine(World world) => this.world = world;

    public int ActiveCount => 0;

    internal bool IsActive(int slot, int version) => false;

    internal void SetEase(int slot, int version, Ease ease) { }

    internal void SetDelay(int slot, int version, float seconds) { }

    internal void SetLoops(int slot, int version, int count, LoopMode mode) { }

    internal void SetOnComplete(int slot, int version, Action callback) { }

    internal void Kill(int slot, int version) { }

    /// <summary>Stops every tween where it is, without completing it or calling completions.</summary>
    public void KillAll() { }

    /// <summary>Stops every tween and drops all pooled state.</summary>
    public void Reset() { }

    internal void Advance(float deltaTime) { _ = world; }
}
