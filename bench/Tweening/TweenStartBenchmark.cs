using BenchmarkDotNet.Attributes;
using TinyCare.Engine;

namespace TinyCare.Benchmarks.Tweening;

/// <summary>Starting a tween from a warm pool (and killing it, so the pool stays warm).</summary>
/// <remarks>
/// The usual settings take a completion made once; the stateful start passes its state (the component that
/// would receive the completion) with a static lambda, as game code does, so no closure is made per start.
/// </remarks>
[MemoryDiagnoser]
public class TweenStartBenchmark
{
    private World world = null!;
    private Transform target = null!;
    private Action completed = null!;
    private Receiver receiver = null!;

    private sealed class Receiver : Component
    {
        public int Landings;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Tweens.Reserve(256);
        var gameObject = new GameObject("target");
        target = gameObject.Transform;
        receiver = gameObject.AddComponent<Receiver>();
        completed = () => { };
        world.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void StartTweenFromWarmPool()
    {
        target.TweenLocalMoveX(5, 1).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(completed).Kill();
    }

    [Benchmark]
    public void StartWithStatefulCompletion()
    {
        target.TweenLocalMoveX(5, 1).OnComplete(static r => r.Landings++, receiver).Kill();
    }
}
