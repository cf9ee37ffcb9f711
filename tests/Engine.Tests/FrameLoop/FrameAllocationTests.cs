/*
 * Guards the rule that a frame allocates no managed memory once the world has settled. A scene of
 * 200 objects mixes sprites, colliders, bodies, updates, delayed calls, routines and a held
 * pointer. It is first run long enough for its internal lists to reach full size, and only then is
 * the thread's allocation counter read before and after 300 more frames.
 */
using System.Collections;
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.FrameLoop;

public sealed class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        public float Phase;
        public bool Moves;

        protected override void Start()
        {
            // Due far beyond the frames this test runs, so the call stays pending and the
            // scheduler has to carry it through every measured frame.
            Invoke(nameof(Never), 1000f);
            StartRoutine(Waiting());
        }

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            if (Moves)
            {
                Transform.LocalPosition = new Vector3(MathF.Sin(Phase) * 3, Transform.LocalPosition.Y, 0);
            }
        }

        protected override void OnPointerDrag() => Phase += 0.01f;

        private void Never() => Phase = -1;

        private static IEnumerator Waiting()
        {
            while (true)
            {
                // Keeps the routine waiting for longer than the test lasts, so it is never resumed
                // while measuring.
                yield return Wait.Frames(1_000_000);
            }
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var world = TestScene.With(scene =>
        {
            for (var i = 0; i < 200; i++)
            {
                var item = scene.Create($"item {i}", localPosition: new Vector3(i % 20 - 10, i / 20 - 5, 0));
                item.AddComponent<SpriteRenderer>().SortingOrder = i % 3;
                // The divisors spread the load: 100 objects get a collider, 50 of those also a
                // body, and the first 50 objects get a Busy, of which 10 move.
                if (i % 2 == 0)
                {
                    item.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
                }
                if (i % 4 == 0)
                {
                    item.AddComponent<Rigidbody2D>();
                }
                if (i < 50)
                {
                    item.AddComponent<Busy>().Moves = i % 5 == 0;
                }
            }
        });
        // Aims at the place where item 0 was created and does not release, so input handling with
        // a held pointer is part of the measured frames.
        world.PressAtWorld(new Vector3(-10, -5, 0));
        // The movers swing once in 6.3 s; a full swing grows every list to its size.
        world.Steps(400);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Steps(300);
        // The difference is taken before the assertions, so whatever they allocate themselves is
        // not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // These last checks prove that the load was still there at the end: one pending call and
        // one waiting routine for each of the 50 Busy components, and the pointer still down.
        Assert.Equal(50, world.Scheduler.PendingCalls);
        Assert.Equal(50, world.Scheduler.RunningRoutines);
        Assert.True(world.Input.PointerHeld);
    }
}
