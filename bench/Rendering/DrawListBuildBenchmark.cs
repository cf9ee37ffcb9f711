/*
 * Times the engine's draw list build against a hand-written equivalent on one fixed scene. Setup
 * creates the world, runs both builders once and throws unless they give the same number of items
 * with the same transforms in the same order, so the timings compare equal work. Still and Moving
 * go through the shared draw list, while Peer gathers sortable entries from the world's objects,
 * sorts them and turns them into draw items. The world carries over between calls, and no
 * benchmark method steps it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyCare.Engine;

namespace TinyCare.Benchmarks.Rendering;

/// <summary>
/// Building the draw list of 2,000 world sprites (200 groups of 10 under a moving parent, four sorting orders,
/// mixed depths), still and with every group moved before the build. The peer builds the same items the
/// straightforward way: a parent walk per renderer to skip canvases and a sort through a comparison delegate.
/// Divide by 2,000 for the cost per sprite.
/// </summary>
[MemoryDiagnoser]
public class DrawListBuildBenchmark
{
    private const int Groups = 200;
    private const int Sprites = 2_000;

    private World world = null!;
    private readonly DrawList list = new();
    private readonly List<GameObject> roots = [];
    private readonly List<(SpriteRenderer Renderer, int Order, float Depth, int Index)> entries = [];
    private readonly List<DrawItem> peerItems = [];
    private float step;

    /// <summary>
    /// Sorts by sorting order, then by negated Z, so at equal order a sprite at Z 2 (depth -2)
    /// comes before one at Z 0. The object index settles ties: List.Sort is not stable, and without
    /// it equal entries could land in any order and fail the check in Setup.
    /// </summary>
    private static readonly Comparison<(SpriteRenderer Renderer, int Order, float Depth, int Index)> PeerOrder = static (a, b) =>
    {
        var c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var sprite = new Sprite("dot", 64, 64);
        world.Scenes.LoadAdHoc("bench", scene =>
        {
            scene.Create("camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();
            for (var g = 0; g < Groups; g++)
            {
                var root = scene.Create("group" + g, localPosition: new Vector3(g % 20 - 10, g / 20 - 5, g % 3));
                roots.Add(root);
                for (var i = 0; i < Sprites / Groups; i++)
                {
                    // The root carries the group's first sprite, so ten sprites need only nine
                    // children and 200 groups give exactly 2,000. In group 3, sprite 2 gets
                    // sorting order (3 + 2) % 4 = 1.
                    var gameObject = i == 0 ? root : scene.Create($"sprite{g}_{i}", root.Transform, new Vector3(i * 0.1f, 0, i * 0.01f));
                    var renderer = gameObject.AddComponent<SpriteRenderer>();
                    renderer.Sprite = sprite;
                    renderer.SortingOrder = (g + i) % 4;
                }
            }
        });
        world.Step();
        list.Build(world);
        Peer();
        if (list.Items.Length != Sprites || peerItems.Count != Sprites)
        {
            throw new InvalidOperationException($"{list.Items.Length} and {peerItems.Count} items instead of {Sprites}");
        }
        // Comparing transforms is enough to tell sprites apart: groups sit on whole-number grid
        // cells and their sprites are offset by at most 0.9, so no two share a position.
        for (var i = 0; i < Sprites; i++)
        {
            if (list.Items[i].Transform != peerItems[i].Transform)
            {
                throw new InvalidOperationException($"The two orders differ at item {i}");
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Still() => list.Build(world);

    [Benchmark]
    public void Moving()
    {
        step = -step + 0.01f;
        for (var g = 0; g < roots.Count; g++)
        {
            roots[g].Transform.LocalPosition += new Vector3(step, 0, 0);
        }
        list.Build(world);
    }

    [Benchmark(Baseline = true)]
    public void Peer()
    {
        // Clearing keeps the capacity grown during Setup, so the measured calls refill the lists
        // without enlarging them.
        entries.Clear();
        peerItems.Clear();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (!gameObject.ActiveInHierarchy || gameObject.GetComponent<SpriteRenderer>() is not { Enabled: true } renderer)
            {
                continue;
            }
            var underCanvas = false;
            // Starts at the object itself, so a canvas on the same object counts too, and stops at
            // the first one found.
            for (var t = gameObject.Transform; t is not null && !underCanvas; t = t.Parent)
            {
                underCanvas = t.GameObject.GetComponent<Canvas>() is not null;
            }
            if (!underCanvas)
            {
                entries.Add((renderer, renderer.SortingOrder, -gameObject.Transform.Position.Z, i));
            }
        }
        entries.Sort(PeerOrder);
        foreach (var (renderer, _, _, _) in entries)
        {
            var m = renderer.Transform.LocalToWorld;
            // Z is dropped here because it has already done its work in the sort key.
            peerItems.Add(new DrawItem
            {
                Kind = DrawItemKind.Quad,
                Transform = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42),
                Rect = DrawList.SpriteRect(renderer.Sprite!),
                Sprite = renderer.Sprite,
                Color = renderer.Color,
                Fill = 1f,
                FlipX = renderer.FlipX,
                FlipY = renderer.FlipY,
                Mask = renderer.MaskInteraction,
            });
        }
    }
}
