using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using TinyCare.Engine;

namespace TinyCare.Benchmarks.Tweening;

/// <summary>
/// Starting a tween alone: each invocation starts a batch of tweens, each with a completion given its state, and
/// they are ended after the iteration, outside the measured part. Reported per start.
/// </summary>
/// <remarks>
/// A start is (all but about one in 256) on another object than the last start in its slot, with that object's
/// own component as the state, so what a slot held before is not reused: the cold case. <see cref="TweenStartBenchmark"/> measures the
/// warm round trip of start and end on one slot.
/// </remarks>
[MemoryDiagnoser]
public class TweenStartBatchBenchmark
{
    private const int Batch = 256;
    private const int Targets = Batch + 1;

    private World world = null!;
    private readonly Transform[] targets = new Transform[Targets];
    private readonly Receiver[] receivers = new Receiver[Targets];
    private int offset;

    private sealed class Receiver : Component
    {
        public int Landings;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Tweens.Reserve(Batch);
        for (var i = 0; i < Targets; i++)
        {
            var gameObject = new GameObject("target" + i);
            targets[i] = gameObject.Transform;
            receivers[i] = gameObject.AddComponent<Receiver>();
        }
        world.Step();
        // Each iteration is one short invocation; run the path long enough first that it is compiled optimised.
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1_000)
        {
            StartBatch();
            EndBatch();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [IterationCleanup]
    public void EndBatch() => world.Tweens.KillAll();

    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartBatch()
    {
        // One more object than the batch holds, so each round shifts which object a slot gets.
        var first = offset = (offset + 1) % Targets;
        for (var i = 0; i < Batch; i++)
        {
            var k = (first + i) % Targets;
            targets[k].TweenLocalMoveX(5, 1).OnComplete(static r => r.Landings++, receivers[k]);
        }
    }
}
