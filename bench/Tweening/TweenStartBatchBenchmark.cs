using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using TinyCare.Engine;

namespace TinyCare.Benchmarks.Tweening;

/// <summary>
/// Starting a tween alone: each invocation starts a batch of tweens, each with a completion given its state, and
/// they are ended after the iteration, outside the measured part. Reported per start.
/// </summary>
/// <remarks>
/// A start is (all but about one in 256) on another object than the last start in its slot, so nothing a slot
/// held before is of use: the cold case. Each object's tweens are given that object's own component as the
/// state, as game code does; <see cref="StartBatchWithOtherState"/> gives each a state its object's tweens had not
/// been given before. <see cref="TweenStartBenchmark"/> measures the warm round trip of start and end on one slot.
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
    private int round;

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
            StartBatchWithOtherState();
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
        var k = offset = offset == Targets - 1 ? 0 : offset + 1;
        for (var i = 0; i < Batch; i++)
        {
            targets[k].TweenLocalMoveX(5, 1).OnComplete(static r => r.Landings++, receivers[k]);
            k = k == Targets - 1 ? 0 : k + 1;
        }
    }

    /// <summary>The same starts, each given another object's component than the object's tweens were given before
    /// (a state that, at the start, may belong to any object).</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartBatchWithOtherState()
    {
        var k = offset = offset == Targets - 1 ? 0 : offset + 1;
        // Each round pairs the objects with the components a further step along, so no pairing repeats for 256 rounds.
        var shift = round = round == Targets - 1 ? 1 : round + 1;
        for (var i = 0; i < Batch; i++)
        {
            var other = k + shift;
            targets[k].TweenLocalMoveX(5, 1).OnComplete(static r => r.Landings++, receivers[other >= Targets ? other - Targets : other]);
            k = k == Targets - 1 ? 0 : k + 1;
        }
    }
}
