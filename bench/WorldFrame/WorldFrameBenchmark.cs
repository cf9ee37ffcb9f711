/*
 * Setup builds a scene through the engine, proves it is the intended load, then fills flat arrays
 * with a workload of the same size. OneFrame steps that world and rebuilds its draw list, while
 * PlainArrays, the baseline, touches only the arrays and the shared sprite. Both carry state from
 * one call to the next, so positions keep drifting right and are not reset between iterations.
 * Setup must run first, since it creates the world and allocates the arrays.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyCare.Engine;

namespace TinyCare.Benchmarks.WorldFrame;

/// <summary>
/// One whole frame of a busy scene: 2,000 sprites that all move (200 updating parents carry 9 sprite children
/// each), 50 waiting routines and 50 pending calls; the frame is <c>Step</c> plus building the draw list of all
/// 2,000. The peer does the same arithmetic on plain arrays: move 200 parents, compose 2,000 world matrices,
/// sort them by order and write 2,000 draw items.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmark
{
    private const int Parents = 200;
    private const int ChildrenEach = 9;
    /// <summary>
    /// The + 1 counts the parent, which draws a sprite too: 200 * (9 + 1) = 2,000.
    /// </summary>
    private const int Sprites = Parents * (ChildrenEach + 1);

    private World world = null!;
    private readonly DrawList drawList = new();

    private Vector3[] parentPositions = null!;
    private Matrix4x4[] locals = null!;
    private int[] parentOf = null!;
    private Matrix4x4[] worlds = null!;
    private (ulong Key, int Index)[] order = null!;
    private DrawItem[] items = null!;
    private Sprite sprite = null!;

    private sealed class Mover : Component
    {
        protected internal override void Update() => Transform.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);
    }

    private sealed class Waiter : Component
    {
        protected internal override IEnumerator StartTimed()
        {
            while (true)
            {
                // At 1/60 s a frame this wait takes 60 million frames to end, so the routine stays
                // pending while frames are measured.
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
        sprite = new Sprite("dot", 64, 64);
        world.Scenes.LoadAdHoc("bench", scene =>
        {
            scene.Create("camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();
            for (var p = 0; p < Parents; p++)
            {
                // Lays the parents out 20 to a row: p = 47 gives x = 47 % 20 - 10 = -3 and y = 47
                // / 20 - 5 = -3.
                var parent = scene.Create("mover" + p, localPosition: new Vector3(p % 20 - 10, p / 20 - 5, 0));
                parent.AddComponent<Mover>();
                Add(parent, p);
                for (var c = 0; c < ChildrenEach; c++)
                {
                    var child = scene.Create($"child{p}_{c}", parent.Transform, new Vector3(c * 0.1f, 0, c * 0.01f));
                    Add(child, c);
                    // One waiter under each of the first 50 parents gives the 50 routines and 50
                    // calls checked below.
                    if (p < 50 && c == 0)
                    {
                        child.AddComponent<Waiter>();
                    }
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
            OneFrame();
        }
        // The last item must have moved after one more frame, which shows that motion reaches the
        // draw list.
        var before = drawList.Items[^1].Transform.Translation;
        OneFrame();
        if (drawList.Items.Length != Sprites || drawList.Items[^1].Transform.Translation == before
            || world.Scheduler.RunningRoutines != 50 || world.Scheduler.PendingCalls != 50)
        {
            throw new InvalidOperationException($"The scene is not the one measured: {drawList.Items.Length} drawn, " +
                $"{world.Scheduler.RunningRoutines} routines, {world.Scheduler.PendingCalls} calls");
        }

        parentPositions = new Vector3[Parents];
        locals = new Matrix4x4[Sprites];
        parentOf = new int[Sprites];
        worlds = new Matrix4x4[Sprites];
        order = new (ulong, int)[Sprites];
        items = new DrawItem[Sprites];
        for (var i = 0; i < Sprites; i++)
        {
            // Each block of ten starts with its parent: 20 gets -1, and 23 gets 23 - 3 = 20.
            parentOf[i] = i % (ChildrenEach + 1) == 0 ? -1 : i - i % (ChildrenEach + 1);
            locals[i] = Matrix4x4.CreateTranslation(i % 7, i % 5, 0);
        }
    }

    private void Add(GameObject gameObject, int sortingOrder)
    {
        var renderer = gameObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = sortingOrder % 10;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void OneFrame()
    {
        world.Step(1f / 60f);
        drawList.Build(world);
    }

    [Benchmark(Baseline = true)]
    public void PlainArrays()
    {
        for (var p = 0; p < Parents; p++)
        {
            parentPositions[p].X += 1f / 60f;
            // Overwrites the parent's starting translation; its children follow through the
            // multiplication below.
            locals[p * (ChildrenEach + 1)].Translation = parentPositions[p];
        }
        for (var i = 0; i < Sprites; i++)
        {
            // One ascending pass is enough because a parent's index is lower than its children's,
            // so its world matrix is already computed.
            worlds[i] = parentOf[i] < 0 ? locals[i] : locals[i] * worlds[parentOf[i]];
            // Sorting order fills the high 32 bits and outranks depth in the low ones. Depth is 0
            // throughout here, so equal keys fall back to the tuple's Index: 13 sorts before 23.
            order[i] = (((ulong)(uint)(i % 10) << 32) | BitConverter.SingleToUInt32Bits(worlds[i].M43), i);
        }
        order.AsSpan().Sort();
        for (var i = 0; i < Sprites; i++)
        {
            var m = worlds[order[i].Index];
            items[i] = new DrawItem
            {
                Kind = DrawItemKind.Quad,
                Transform = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42),
                Rect = DrawList.SpriteRect(sprite),
                Sprite = sprite,
                Color = Color.White,
                Fill = 1f,
            };
        }
    }
}
