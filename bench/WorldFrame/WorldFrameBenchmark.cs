using System.Collections;
using BenchmarkDotNet.Attributes;
using TinyCare.Engine;

namespace TinyCare.Benchmarks.WorldFrame;

/// <summary>One whole frame of a busy scene: 2,000 sprites, 200 updating components, 50 waiting routines, 50 pending calls.</summary>
[MemoryDiagnoser]
public class WorldFrameBenchmark
{
    private World world = null!;

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalPosition += new System.Numerics.Vector3(Time.DeltaTime, 0, 0);
    }

    private sealed class Waiter : Component
    {
        protected override IEnumerator StartTimed()
        {
            while (true)
            {
                yield return Wait.Seconds(1_000_000);
            }
        }

        private void Later() { }

        public void Schedule() => Invoke(nameof(Later), 1_000_000);
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var sprite = new Sprite("dot", 64, 64);
        world.Scenes.LoadAdHoc("bench", scene =>
        {
            scene.Create("camera").AddComponent<Camera>();
            for (var i = 0; i < 2_000; i++)
            {
                var renderer = scene.Create("sprite" + i).AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
                renderer.SortingOrder = i % 10;
                if (i < 200)
                {
                    renderer.GameObject.AddComponent<Spinner>();
                }
                if (i >= 200 && i < 250)
                {
                    renderer.GameObject.AddComponent<Waiter>();
                }
            }
        });
        world.Step();
        foreach (var gameObject in world.Objects)
        {
            gameObject.GetComponent<Waiter>()?.Schedule();
        }
        for (var i = 0; i < 10; i++)
        {
            world.Step();
        }
        if (world.Objects.Count != 2_001 || world.Scheduler.RunningRoutines != 50 || world.Scheduler.PendingCalls != 50)
        {
            throw new InvalidOperationException($"The scene is not the one measured: {world.Objects.Count} objects, " +
                $"{world.Scheduler.RunningRoutines} routines, {world.Scheduler.PendingCalls} calls");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void OneFrame() => world.Step(1f / 60f);
}
