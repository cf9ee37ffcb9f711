using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using TinyCare.Engine;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Transform = TinyCare.Engine.Transform;

namespace TinyCare.Benchmarks.Contacts;

/// <summary>
/// One frame of trigger contacts on N boxes, a tenth of them moving, against Aether doing the same work: its
/// dynamic-tree broad phase, then its own exact narrow phase on the candidates, keeping the set of touching pairs.
/// </summary>
/// <remarks>
/// Ours is a whole <see cref="World.Step(float)"/> of a world that holds only the boxes, so it includes the
/// frame's fixed cost besides the contact pass (exact box tests, body rule, enter events). Aether's side works as
/// its contact manager does: <c>MoveProxy</c> for each moved box, <c>UpdatePairs</c> adds the new candidate pairs
/// (fat bounds meeting), and every candidate with a moved box is dropped when the fat bounds part or else
/// evaluated with <c>Collision.CollidePolygons</c>, its narrow phase for two polygons (touching when the manifold
/// has points; its allocation-free path, faster here than the GJK <c>TestOverlap</c> it uses for sensors). The
/// shapes have no skin (radius 0), so both sides test the same boxes. The setup runs a whole cycle of the paths on
/// both sides and fails unless they find the same touching pairs (sorted pairs of box indices) after every frame.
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
    private readonly Dictionary<Collider2D, int> boxOf = [];

    private AetherPeer aether = null!;
    private int aetherFrame;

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
                var collider = box.AddComponent<BoxCollider2D>();
                collider.Size = new Vector2(BoxSize, BoxSize);
                box.AddComponent<Rigidbody2D>();
                transforms[i] = box.Transform;
                boxOf[collider] = i;
            }
        });
        world.Step();
        aether = new AetherPeer(centres, BoxSize);
        Compare("the first frame");

        for (var frame = 0; frame < PathSteps * MovingShare; frame++)
        {
            Ours();
            Aether();
            Compare($"frame {frame + 1}");
        }
    }

    private void Compare(string when)
    {
        var ours = new List<(Collider2D A, Collider2D B)>();
        world.Physics.CopyTouchingPairs(ours);
        var ourPairs = ours.Select(p => Sorted(boxOf[p.A], boxOf[p.B])).Order().ToList();
        var peerPairs = aether.TouchingPairs().Select(p => Sorted(p.A, p.B)).Order().ToList();
        if (!ourPairs.SequenceEqual(peerPairs))
        {
            var onlyOurs = string.Join(" ", ourPairs.Except(peerPairs).Take(5));
            var onlyPeer = string.Join(" ", peerPairs.Except(ourPairs).Take(5));
            throw new InvalidOperationException(
                $"At {when} the pair sets differ: {ourPairs.Count} ours, {peerPairs.Count} Aether's; only ours {onlyOurs}; only Aether's {onlyPeer}");
        }
        Console.WriteLine($"// {N} boxes, {when}: both find the same {ourPairs.Count} touching pairs; Aether keeps {aether.CandidateCount} candidates");
    }

    private static (int, int) Sorted(int a, int b) => a < b ? (a, b) : (b, a);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Where box <paramref name="i"/> is after its <paramref name="step"/>-th move: a small circle around its place.</summary>
    private Vector2 PositionAt(int i, int step)
    {
        var angle = (step + i) % PathSteps * (MathF.Tau / PathSteps);
        return centres[i] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * PathRadius;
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
            aether.Move(i, PositionAt(i, step - 1), PositionAt(i, step));
        }
        return aether.Update();
    }

    /// <summary>Aether's broad phase and narrow phase, kept as its contact manager keeps contacts.</summary>
    private sealed class AetherPeer
    {
        private readonly DynamicTreeBroadPhase<int> tree = new();
        private readonly PolygonShape[] shapes;
        private readonly AetherTransform[] placements;
        private readonly int[] proxies;
        // Proxy ids are tree node ids, so they run past the box count.
        private int[] boxOfProxy;
        private readonly bool[] moved;
        private readonly float half;
        // The candidates (fat bounds meeting), each with whether its boxes touch; and a set to find one by its pair.
        private readonly List<Candidate> candidates = [];
        private readonly HashSet<long> known = [];
        private readonly BroadphaseDelegate addPair;
        private int fresh;
        private Manifold manifold;

        public AetherPeer(Vector2[] centres, float size)
        {
            var count = centres.Length;
            half = size / 2f;
            shapes = new PolygonShape[count];
            placements = new AetherTransform[count];
            proxies = new int[count];
            boxOfProxy = new int[2 * count];
            moved = new bool[count];
            for (var i = 0; i < count; i++)
            {
                // No skin: the same exact box as ours.
                shapes[i] = new PolygonShape(PolygonTools.CreateRectangle(half, half), 1f) { Radius = 0f };
                placements[i] = new AetherTransform(new AetherVector2(centres[i].X, centres[i].Y), 0f);
                var bounds = BoundsAt(centres[i]);
                proxies[i] = tree.AddProxy(ref bounds);
                if (proxies[i] >= boxOfProxy.Length)
                {
                    Array.Resize(ref boxOfProxy, proxies[i] * 2);
                }
                boxOfProxy[proxies[i]] = i;
            }
            addPair = AddPair;
            Update();
        }

        public int CandidateCount => candidates.Count;

        public void Move(int box, Vector2 from, Vector2 to)
        {
            placements[box] = new AetherTransform(new AetherVector2(to.X, to.Y), 0f);
            var bounds = BoundsAt(to);
            tree.MoveProxy(proxies[box], ref bounds, new AetherVector2(to.X - from.X, to.Y - from.Y));
            moved[box] = true;
        }

        /// <summary>New candidates from the broad phase, then every candidate with a moved box looked at again; returns the touching count.</summary>
        public int Update()
        {
            fresh = candidates.Count;
            tree.UpdatePairs(addPair);
            var touching = 0;
            for (var k = 0; k < candidates.Count; k++)
            {
                var c = candidates[k];
                if (k >= fresh || moved[c.A] || moved[c.B])
                {
                    if (!tree.TestOverlap(proxies[c.A], proxies[c.B]))
                    {
                        known.Remove(Key(c.A, c.B));
                        candidates[k] = candidates[^1];
                        candidates.RemoveAt(candidates.Count - 1);
                        if (fresh > candidates.Count)
                        {
                            fresh = candidates.Count;
                        }
                        k--;
                        continue;
                    }
                    Collision.CollidePolygons(ref manifold, shapes[c.A], ref placements[c.A], shapes[c.B], ref placements[c.B]);
                    c.Touching = manifold.PointCount > 0;
                    candidates[k] = c;
                }
                if (c.Touching)
                {
                    touching++;
                }
            }
            Array.Clear(moved);
            return touching;
        }

        public IEnumerable<(int A, int B)> TouchingPairs() => candidates.Where(c => c.Touching).Select(c => (c.A, c.B));

        private void AddPair(int proxyA, int proxyB)
        {
            var a = boxOfProxy[proxyA];
            var b = boxOfProxy[proxyB];
            if (known.Add(Key(a, b)))
            {
                candidates.Add(new Candidate { A = a, B = b });
            }
        }

        private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

        private AABB BoundsAt(Vector2 centre) =>
            new(new AetherVector2(centre.X - half, centre.Y - half), new AetherVector2(centre.X + half, centre.Y + half));

        private struct Candidate
        {
            public int A;
            public int B;
            public bool Touching;
        }
    }
}
