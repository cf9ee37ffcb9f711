using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyCare.Engine;

namespace TinyCare.Benchmarks.Tweening;

/// <summary>One frame of a world whose only work is 10,000 running position tweens; reported per tween.</summary>
/// <remarks>The default easing (out-quad) is what most tweens use; the mixed run cycles through all 33 curves.</remarks>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private const int Count = 10_000;
    private World world = null!;

    [Params(false, true)]
    public bool MixedCurves { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Tweens.Reserve(Count);
        for (var i = 0; i < Count; i++)
        {
            var target = new GameObject("t" + i).Transform;
            var tween = target.TweenLocalMove(new Vector3(i % 100, i / 100, 0), 5 + i % 7).SetLoops(-1, LoopMode.PingPong);
            if (MixedCurves)
            {
                tween.SetEase((Ease)(i % 33));
            }
        }
        world.RunFor(0.5f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(OperationsPerInvoke = Count)]
    public void FrameOfRunningTweens() => world.Step(1f / 60f);
}
