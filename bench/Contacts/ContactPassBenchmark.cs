using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision;
using TinyCare.Engine;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace TinyCare.Benchmarks.Contacts;

/// <summary>
/// One frame of trigger contacts on N boxes, a tenth of them moving, against Aether's dynamic-tree broadphase
/// moving the same boxes along the same paths and reporting its pairs.
/// </summary>
/// <remarks>
/// Ours is a whole <see cref="World.Step(float)"/> of a world that holds only the boxes, so it includes the
/// frame's fixed cost besides the contact pass (exact box tests, body rule, enter events). Aether's side is
/// <c>MoveProxy</c> for each moved box and <c>UpdatePairs</c> with a callback that counts the pairs.
/// </remarks>
[MemoryDiagnoser]
public class ContactPassBenchmark
{
    private const float BoxSize = 0.5f;
    private const int PathSteps = 16;
    private const float PathRadius = 0.3f;
    private const int MovingShare = 10;

    private World world = null!;
    private Transform[] transforms = [];
    private Vector2[] centres = [];
    private int ourFrame;

    private DynamicTreeBroadPhase<int> aether = null!;
    private int[] proxies = [];
    private BroadphaseDelegate countPair = null!;
    private int aetherFrame;
    private int aetherPairs;

    [Params(128, 512, 2048)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new RandomSource(2048);
        // One box's worth of free area per box keeps about one neighbour per box at every N.
        var side = MathF.Sqrt(N);
        centres = new Vector2[N];
        for (var i = 0; i < N; i++)
        {
            centres[i] = new Vector2(random.Range(0f, side), random.Range(0f, side));
        }

        world = new World();
        transforms = new Transform[N];
        world.Scenes.LoadAdHoc("contacts", scene =>
        {
            for (var i = 0; i < N; i++)
            {
                var box = scene.Create($"box {i}", localPosition: new Vector3(centres[i], 0));
                box.AddComponent<BoxCollider2D>().Size = new Vector2(BoxSize, BoxSize);
                box.AddComponent<Rigidbody2D>();
                transforms[i] = box.Transform;
            }
        });
        world.Step();

        aether = new DynamicTreeBroadPhase<int>();
        proxies = new int[N];
        for (var i = 0; i < N; i++)
        {
            var bounds = BoundsAt(centres[i]);
            proxies[i] = aether.AddProxy(ref bounds);
        }
        countPair = (int a, int b) => aetherPairs++;
        aether.UpdatePairs(countPair);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Where box <paramref name="i"/> is after its <paramref name="step"/>-th move: a small circle around its place.</summary>
    private Vector2 PositionAt(int i, int step)
    {
        var angle = (step + i) % PathSteps * (MathF.Tau / PathSteps);
        return centres[i] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * PathRadius;
    }

    private static AABB BoundsAt(Vector2 centre)
    {
        const float half = BoxSize / 2f;
        return new AABB(new AetherVector2(centre.X - half, centre.Y - half), new AetherVector2(centre.X + half, centre.Y + half));
    }

    [Benchmark]
    public int Ours()
    {
        var frame = ourFrame++;
        var step = frame / MovingShare;
        for (var i = frame % MovingShare; i < N; i += MovingShare)
        {
            transforms[i].LocalPosition = new Vector3(PositionAt(i, step), 0);
        }
        world.Step(1f / 60f);
        return world.Physics.ColliderCount;
    }

    [Benchmark(Baseline = true)]
    public int Aether()
    {
        var frame = aetherFrame++;
        var step = frame / MovingShare;
        for (var i = frame % MovingShare; i < N; i += MovingShare)
        {
            var previous = PositionAt(i, step - 1);
            var next = PositionAt(i, step);
            var bounds = BoundsAt(next);
            var displacement = new AetherVector2(next.X - previous.X, next.Y - previous.Y);
            aether.MoveProxy(proxies[i], ref bounds, displacement);
        }
        aether.UpdatePairs(countPair);
        return aetherPairs;
    }
}
