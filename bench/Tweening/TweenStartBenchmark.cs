using BenchmarkDotNet.Attributes;
using TinyCare.Engine;

namespace TinyCare.Benchmarks.Tweening;

/// <summary>Starting a tween with its usual settings from a warm pool (and killing it, so the pool stays warm).</summary>
[MemoryDiagnoser]
public class TweenStartBenchmark
{
    private World world = null!;
    private Transform target = null!;
    private Action completed = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Tweens.Reserve(256);
        target = new GameObject("target").Transform;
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
}
