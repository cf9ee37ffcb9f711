/*
 * Tests Transform in small scenes built by TestScene.With: who is whose child, and how local and
 * world values relate. SetParent by default keeps an object where it is in the world by working
 * out new local values; with keepWorld false it keeps the local values and lets the object move.
 * The tests go from single moves with known numbers to a long random run, in which FromLocals
 * recomputes matrix and rotation from scratch to compare with what Transform reports. Variables
 * filled in the scene callback are set by the time With returns.
 */
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The small distance allows for float rounding; the last argument tells which row and step
    /// failed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, was {actual}");

    [Fact]
    public void A_reparented_object_leaves_its_old_parents_children_and_no_longer_goes_with_it()
    {
        GameObject board = null!, hand = null!, piece = null!;
        using var world = TestScene.With(scene =>
        {
            board = scene.Create("board");
            hand = scene.Create("hand");
            piece = scene.Create("piece", board);
            // A second child that stays behind shows that only the moved piece leaves the list.
            scene.Create("other piece", board);
        });

        piece.Transform.SetParent(hand.Transform);

        Assert.Same(hand.Transform, piece.Transform.Parent);
        Assert.Equal(["other piece"], board.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["piece"], hand.Transform.Children.Select(c => c.GameObject.Name));

        // If the old parent still held the piece, switching it off or destroying it would take the
        // piece along. The step lets the destruction happen before the checks.
        board.SetActive(false);
        Object.Destroy(board);
        world.Step();
        Assert.True(piece.ActiveInHierarchy);
        Assert.False(piece.IsDestroyed);

        // A null parent makes the piece a root, so destroying its last holder must leave it in the
        // world.
        piece.Transform.SetParent(null);
        Assert.Empty(hand.Transform.Children);
        Object.Destroy(hand);
        world.Step();
        Assert.False(piece.IsDestroyed);
        Assert.Contains(piece, world.Objects);
    }

    /// <summary>
    /// Each row gives the holder's scale, its angle about z in degrees and the local scale the
    /// piece needs to keep world scale 1: one over the holder's scale on each axis, so 4 gives 0.25
    /// and 0.5 gives 2.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> ScaledParents => new()
    {
        { "uniform", new Vector3(2, 2, 2), 0, new Vector3(0.5f, 0.5f, 0.5f) },
        { "stretched", new Vector3(4, 0.5f, 1), 0, new Vector3(0.25f, 2, 1) },
        { "turned and shrunk", new Vector3(0.5f, 0.5f, 1), 90, new Vector3(2, 2, 1) },
    };

    /// <summary>A piece picked up by a scaled holder and dropped back must neither grow nor shrink on screen.</summary>
    [Theory]
    [MemberData(nameof(ScaledParents))]
    public void Keeping_the_world_placement_under_a_scaled_parent_keeps_size_position_and_angle(string name, Vector3 parentScale, float parentAngle, Vector3 expectedLocalScale)
    {
        GameObject holder = null!, piece = null!;
        using var world = TestScene.With(scene =>
        {
            holder = scene.Create("holder", localPosition: new Vector3(3, -1, 0));
            holder.Transform.LocalScale = parentScale;
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, parentAngle);
            piece = scene.Create("piece", localPosition: new Vector3(-2, 4, 0));
            // The piece has a turn of its own, which must neither change the expected local scale
            // nor get lost.
            piece.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        });
        var carried = piece.Transform;

        carried.SetParent(holder.Transform);
        AssertNear(expectedLocalScale, carried.LocalScale, $"{name}: local scale when picked up");
        AssertNear(Vector3.One, carried.LossyScale, $"{name}: world scale when picked up");
        // For the uniform row the piece's local position becomes (-2.5, 2.5, 0): the offset (-5,
        // 5) from the holder, halved by its scale of 2.
        AssertNear(new Vector3(-2, 4, 0), carried.Position, $"{name}: position when picked up");
        // Under the holder turned by 90 degrees, this takes a local angle of -60.
        Assert.Equal(30, MathUtil.ZAngle(carried.Rotation), 2);

        // Dropping is the way back: the holder's scale, turn and offset have to be multiplied into
        // the local values again.
        carried.SetParent(null);
        AssertNear(Vector3.One, carried.LocalScale, $"{name}: scale when dropped");
        AssertNear(new Vector3(-2, 4, 0), carried.Position, $"{name}: position when dropped");
        Assert.Equal(30, MathUtil.ZAngle(carried.Rotation), 2);
    }

    [Fact]
    public void Without_keeping_the_world_placement_the_local_values_stay_and_the_parent_carries_them()
    {
        GameObject holder = null!, piece = null!;
        using var world = TestScene.With(scene =>
        {
            holder = scene.Create("holder", localPosition: new Vector3(3, 0, 0));
            holder.Transform.LocalScale = new Vector3(2, 2, 1);
            piece = scene.Create("piece", localPosition: new Vector3(1, 1, 0));
        });

        piece.Transform.SetParent(holder.Transform, keepWorld: false);

        // Compared exactly, since local values must be left untouched; the world values below are
        // computed and get a tolerance.
        Assert.Equal(new Vector3(1, 1, 0), piece.Transform.LocalPosition);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        // The parent's position plus the scaled local one: 3 + 2 × 1 = 5 and 0 + 2 × 1 = 2.
        AssertNear(new Vector3(5, 2, 0), piece.Transform.Position, "world position");
        AssertNear(new Vector3(2, 2, 1), piece.Transform.LossyScale, "world scale");
    }

    /// <summary>
    /// The rows hold functions instead of transforms because the objects exist only once the test
    /// has built its scene.
    /// </summary>
    public static TheoryData<string, Func<GameObject, GameObject, GameObject, Transform>> RefusedParents => new()
    {
        { "itself", (_, middle, _) => middle.Transform },
        { "its child", (_, _, child) => child.Transform },
        { "its current parent", (top, _, _) => top.Transform },
    };

    [Theory]
    [MemberData(nameof(RefusedParents))]
    public void Parenting_to_itself_a_descendant_or_the_current_parent_changes_nothing(string name, Func<GameObject, GameObject, GameObject, Transform> pick)
    {
        GameObject top = null!, middle = null!, child = null!;
        using var world = TestScene.With(scene =>
        {
            top = scene.Create("top", localPosition: new Vector3(1, 0, 0));
            middle = scene.Create("middle", top, new Vector3(0, 2, 0));
            scene.Create("sibling", top);
            child = scene.Create("child", middle, new Vector3(0, 0, 3));
        });

        // Refusal must not depend on the mode, and nothing is rebuilt between the two passes.
        foreach (var keepWorld in new[] { false, true })
        {
            middle.Transform.SetParent(pick(top, middle, child), keepWorld);

            Assert.True(top.Transform == middle.Transform.Parent, $"{name}: parent changed");
            // The order matters: taking "middle" out and adding it again would put it after
            // "sibling".
            Assert.True(top.Transform.Children.Select(c => c.GameObject.Name).SequenceEqual(["middle", "sibling"]), $"{name}: order of the parent's children changed");
            // Together with the next check this rules out a loop, which parenting to the child
            // could otherwise make.
            Assert.Same(middle.Transform, child.Transform.Parent);
            Assert.Null(top.Transform.Parent);
            // The three local offsets add up to (1, 2, 3) as long as no local value was touched.
            AssertNear(new Vector3(1, 2, 3), child.Transform.Position, name);
        }
    }

    /// <summary>
    /// World values are made lazily, when read: whatever was changed above an object (a move, a turn, a new
    /// parent) and whatever was read in between, its world matrix and rotation are those its locals make now.
    /// </summary>
    [Fact]
    public void World_values_follow_every_change_above_in_any_order_of_reads()
    {
        var nodes = new List<Transform>();
        using var world = TestScene.With(scene =>
        {
            for (var i = 0; i < 12; i++)
            {
                // Lays the nodes out as a binary tree: nodes 1 and 2 hang under 0, nodes 5 and 6
                // under 2.
                var parent = i == 0 ? null : nodes[(i - 1) / 2];
                nodes.Add(scene.Create("node" + i, parent, new Vector3(i * 0.5f, -i * 0.25f, i * 0.1f)).Transform);
            }
        });
        // A fixed seed repeats the same operations, so the step number in a failure message can be
        // reached again.
        var random = new Random(7);
        // Gives a value from -range up to range.
        float Any(float range) => (float)(random.NextDouble() * 2 - 1) * range;

        for (var op = 0; op < 600; op++)
        {
            var node = nodes[random.Next(nodes.Count)];
            switch (random.Next(5))
            {
                case 0:
                    node.LocalPosition = new Vector3(Any(5), Any(5), Any(1));
                    break;
                case 1:
                    node.LocalRotation = random.Next(2) == 0 ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll(0, 0, Any(3));
                    break;
                case 2:
                    // Between 0.8 and 1.2, so no scale comes near zero, where a parent's scale
                    // could not be divided out again.
                    node.LocalScale = new Vector3(1 + Any(0.2f), 1 + Any(0.2f), 1);
                    break;
                case 3:
                    // One time in four the node becomes a root. Otherwise the pick may be the node
                    // itself or one below it, which SetParent has to refuse; a loop would send
                    // FromLocals round without end.
                    var parent = random.Next(4) == 0 ? null : nodes[random.Next(nodes.Count)];
                    node.SetParent(parent, keepWorld: random.Next(2) == 0);
                    break;
                default:
                    // Changes nothing, but a read makes the world values at that moment, and later
                    // changes above the node must not leave them stale.
                    _ = random.Next(3) switch { 0 => node.LocalToWorld.M11, 1 => node.Position.X, _ => node.Rotation.W };
                    break;
            }
            // Checking also reads, so just three random nodes are looked at: the others can go
            // through several changes unread.
            for (var check = 0; check < 3; check++)
            {
                var looked = nodes[random.Next(nodes.Count)];
                var (matrix, rotation) = FromLocals(looked);
                var actual = looked.LocalToWorld;
                for (var k = 0; k < 16; k++)
                {
                    // The allowance grows with the number: 0.001 near zero, 0.01 for an expected
                    // 9.
                    Assert.True(MathF.Abs(matrix[k / 4, k % 4] - actual[k / 4, k % 4]) < 1e-3f * (1 + MathF.Abs(matrix[k / 4, k % 4])),
                        $"step {op}: {looked.GameObject.Name}'s world matrix is {actual}, its locals make {matrix}");
                }
                // A quaternion and its negative are the same turn, so the size of the dot product
                // is compared with 1 and its sign ignored.
                Assert.True(MathF.Abs(Quaternion.Dot(rotation, looked.Rotation)) > 1 - 1e-4f, $"step {op}: {looked.GameObject.Name}'s world rotation is {looked.Rotation}, its locals make {rotation}");
            }
        }
    }

    /// <summary>World matrix and rotation composed from the locals up the parent chain, nothing cached.</summary>
    private static (Matrix4x4 Matrix, Quaternion Rotation) FromLocals(Transform transform)
    {
        // System.Numerics multiplies row vectors from the left, so the factors apply in reading
        // order: scale, then turn, then move.
        var matrix = Matrix4x4.CreateScale(transform.LocalScale) * Matrix4x4.CreateFromQuaternion(transform.LocalRotation) * Matrix4x4.CreateTranslation(transform.LocalPosition);
        if (transform.Parent is null)
        {
            return (matrix, transform.LocalRotation);
        }
        var (parentMatrix, parentRotation) = FromLocals(transform.Parent);
        // The orders differ on purpose: the parent's matrix goes on the right, but its quaternion
        // on the left, because a quaternion product applies its right side first. Normalizing
        // keeps rounding from building up along the chain.
        return (matrix * parentMatrix, Quaternion.Normalize(parentRotation * transform.LocalRotation));
    }
}
