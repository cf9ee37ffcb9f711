/*
 * Checks which collider pairs report OnTriggerEnter, and when. Most tests start from TwoBoxes,
 * which puts two separate unit boxes in a world, then move, resize, reparent or switch off
 * something, step the world so the contact pass runs, and count what the Counter components
 * recorded. The boxes overlap along x when their centres are less than 1 apart. The last tests use
 * many boxes to cover distant places and to compare the engine's reports with a plain check of
 * every pair.
 */
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// Keeps the name of the other object for each enter, in order of arrival, so tests can check
    /// both how many there were and from whom. The list grows until a test clears it.
    /// </summary>
    private sealed class Counter : Component
    {
        public List<string> Entered = [];

        protected override void OnTriggerEnter(Collider2D other) => Entered.Add(other.Name);
    }

    /// <summary>Two unit boxes, "mover" at x = 5 and "still" at the origin, each with a counter.</summary>
    private static (World World, GameObject Mover, GameObject Still) TwoBoxes(string bodyOn)
    {
        GameObject mover = null!, still = null!;
        var world = TestScene.With(scene =>
        {
            var holder = scene.Create("holder");
            mover = TestScene.Box(scene, "mover", 5, 0);
            mover.Transform.SetParent(holder.Transform);
            still = TestScene.Box(scene, "still", 0, 0);
            mover.AddComponent<Counter>();
            still.AddComponent<Counter>();
            // "none" falls through to null and leaves the scene without a rigid body. For "parent
            // of mover" the body goes on the holder, which has no collider itself.
            var bodyHost = bodyOn switch
            {
                "mover" => mover,
                "still" => still,
                "parent of mover" => holder,
                _ => null,
            };
            bodyHost?.AddComponent<Rigidbody2D>();
        });
        // This step runs while the boxes are 5 apart, so a later overlap counts as a new contact
        // and the counters start at zero.
        world.Step();
        return (world, mover, still);
    }

    private static void MoveTo(GameObject target, float x) => target.Transform.Position = new Vector3(x, 0, 0);

    private static int Enters(GameObject target) => target.GetComponent<Counter>()!.Entered.Count;

    [Theory]
    [InlineData("none", 0)]
    [InlineData("mover", 1)]
    [InlineData("still", 1)]
    [InlineData("parent of mover", 1)]
    public void A_contact_needs_a_rigid_body_on_one_of_the_two_or_an_ancestor(string bodyOn, int expected)
    {
        var (world, mover, still) = TwoBoxes(bodyOn);
        using var _ = world;

        // At 0.5 the unit boxes overlap by half. Three steps are run so that a contact reported
        // again on each frame would give 3 instead of 1.
        MoveTo(mover, 0.5f);
        world.Steps(3);

        Assert.Equal(expected, Enters(mover));
        Assert.Equal(expected, Enters(still));
    }

    [Fact]
    public void Every_live_component_of_each_object_is_told_about_the_other()
    {
        var (world, mover, still) = TwoBoxes("mover");
        using var _ = world;
        // GetComponent on still returns the counter that TwoBoxes added, so these two are kept in
        // locals to be read separately.
        var second = still.AddComponent<Counter>();
        var disabled = still.AddComponent<Counter>();
        disabled.Enabled = false;

        MoveTo(mover, 0.9f);
        world.Step();

        Assert.Equal(["still"], mover.GetComponent<Counter>()!.Entered);
        Assert.Equal(["mover"], still.GetComponent<Counter>()!.Entered);
        Assert.Equal(["mover"], second.Entered);
        Assert.Empty(disabled.Entered);
    }

    /// <summary>
    /// Each row holds a name for the failure message, a way to end the contact and the matching way
    /// to restore it. Both actions get the mover, which carries the collider and the body.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, Action<GameObject>> Breaks => new()
    {
        { "separation", g => MoveTo(g, 5), g => MoveTo(g, 0.5f) },
        { "collider disabled", g => g.GetComponent<BoxCollider2D>()!.Enabled = false, g => g.GetComponent<BoxCollider2D>()!.Enabled = true },
        { "object deactivated", g => g.SetActive(false), g => g.SetActive(true) },
        { "body disabled", g => g.GetComponent<Rigidbody2D>()!.Enabled = false, g => g.GetComponent<Rigidbody2D>()!.Enabled = true },
        { "body destroyed", g => Object.Destroy(g.GetComponent<Rigidbody2D>()), g => g.AddComponent<Rigidbody2D>() },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_pair_enters_once_while_it_overlaps_and_again_only_after_a_break(string name, Action<GameObject> brk, Action<GameObject> restore)
    {
        var (world, mover, _) = TwoBoxes("mover");
        using var __ = world;
        MoveTo(mover, 0.5f);
        world.Steps(5);
        Assert.Equal(1, Enters(mover));

        // The steps between break and restore let the contact pass see the pair apart. Without
        // them the pair might look as if it had never ended, and no second enter would be due.
        brk(mover);
        world.Steps(2);
        restore(mover);
        world.Steps(3);

        Assert.True(Enters(mover) == 2, $"after {name}: {Enters(mover)} enters");
    }

    [Fact]
    public void Boxes_are_oriented_with_their_objects()
    {
        var (world, mover, still) = TwoBoxes("mover");
        using var _ = world;
        mover.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        // The turned box reaches 0.707 along x: its bounding box meets the other's corner, the box does not.
        mover.Transform.Position = new Vector3(1.15f, 1.15f, 0);
        world.Step();
        Assert.Equal(0, Enters(still));

        // The left corner of the turned box is now at 1.15 - 0.707 = 0.443, inside the other's
        // edge at 0.5. An unturned box would stop at 0.65 and miss.
        mover.Transform.Position = new Vector3(1.15f, 0, 0);
        world.Step();
        Assert.Equal(1, Enters(still));
    }

    [Fact]
    public void Resizing_a_collider_is_seen_by_the_contact_pass()
    {
        var (world, mover, still) = TwoBoxes("mover");
        using var _ = world;
        MoveTo(mover, 2f);
        world.Step();

        // Half of the new width is 1.5, so the left edge moves from 1.5 to 0.5, exactly the other
        // box's right edge. Touching edges therefore count as a contact. The object itself does
        // not move, so the size change alone has to be noticed.
        mover.GetComponent<BoxCollider2D>()!.Size = new Vector2(3, 1);
        world.Step();

        Assert.Equal(1, Enters(still));
    }

    [Fact]
    public void Moving_a_parent_moves_its_childs_collider_into_contact()
    {
        var (world, mover, still) = TwoBoxes("mover");
        using var _ = world;

        // The mover sits at 5 under a holder at the origin, so this puts it at 0.5 although its
        // own local position is unchanged.
        mover.Transform.Parent!.Position = new Vector3(-4.5f, 0, 0);
        world.Step();

        Assert.Equal(1, Enters(still));
    }

    /// <summary>A collider hears of moves above it however deep it sits and after it changes parents: the new
    /// parent's moves reach it, the old parent's no longer do.</summary>
    [Fact]
    public void A_collider_follows_the_moves_of_its_ancestors_across_a_change_of_parent()
    {
        var (world, mover, still) = TwoBoxes("mover");
        using var _ = world;
        var holder = mover.Transform.Parent!;
        var top = new GameObject("top").Transform;
        holder.SetParent(top);
        var other = new GameObject("other").Transform;
        world.Step();

        // Two levels up: top carries the holder, and the holder carries the mover from 5 to 0.5.
        top.Position = new Vector3(-4.5f, 0, 0);
        world.Step();
        Assert.Equal(1, Enters(still));

        // The mover is put back at 5 under its new parent and stepped there, which ends the first
        // contact before the old ancestor moves.
        mover.Transform.SetParent(other);
        MoveTo(mover, 5);
        world.Step();
        top.Position = new Vector3(0, 0, 0);
        world.Step();
        Assert.Equal(1, Enters(still));

        // Brings the mover to 5 - 4.6 = 0.4, and the second enter proves that the new parent's
        // moves arrive.
        other.Position = new Vector3(-4.6f, 0, 0);
        world.Step();
        Assert.Equal(2, Enters(still));
    }

    /// <summary>With two colliders on one object, a move has to refresh both, not only the first registered.</summary>
    [Fact]
    public void Each_collider_of_an_object_with_several_follows_its_moves()
    {
        var (world, mover, still) = TwoBoxes("mover");
        using var _ = world;
        var trailing = mover.AddComponent<BoxCollider2D>();
        // With the mover at 5 this collider is centred at 2 and spans 1.5 to 2.5, still clear of
        // the other box.
        trailing.Offset = new Vector2(-3, 0);
        world.Step();
        var entered = still.GetComponent<Counter>()!.Entered;
        Assert.Empty(entered);

        // The trailing collider is now centred at 0 while the mover's own box is at 3, so this
        // contact comes from the trailing one.
        MoveTo(mover, 3);
        world.Step();
        Assert.Equal(["mover"], entered);

        // The roles swap: the mover's own box overlaps and the trailing one is at -2.8. A second
        // enter is expected because contacts are kept per collider, not per object.
        MoveTo(mover, 0.2f);
        world.Step();
        Assert.Equal(["mover", "mover"], entered);

        // With the trailing collider gone, the remaining one must still follow moves: away to 5,
        // then back to 0.3 for the third enter.
        Object.Destroy(trailing);
        world.Step();
        MoveTo(mover, 5);
        world.Step();
        MoveTo(mover, 0.3f);
        world.Step();
        Assert.Equal(3, entered.Count);
    }

    [Fact]
    public void A_copied_collider_has_contacts_of_its_own()
    {
        var (world, mover, still) = TwoBoxes("mover");
        using var _ = world;
        MoveTo(mover, 0.5f);
        world.Step();

        // The copy spans -1.2 to -0.2 and the mover 0 to 1, so they do not meet each other and
        // each touches only the box at the origin. The copy is also named "mover", hence the
        // repeated name below.
        var copy = Object.Instantiate(mover, new Vector3(-0.7f, 0, 0), Quaternion.Identity);
        copy.GetComponent<Counter>()!.Entered.Clear();
        world.Step();

        Assert.Equal(["mover", "mover"], still.GetComponent<Counter>()!.Entered);
        Assert.Equal(["still"], copy.GetComponent<Counter>()!.Entered);
    }

    [Fact]
    public void A_box_too_big_for_the_grid_still_meets_small_ones_and_a_box_at_no_usable_place_meets_none()
    {
        var (world, mover, still) = TwoBoxes("mover");
        using var _ = world;
        // The big box reaches 30 units each way, so the mover misses it at 40 and lies inside it
        // at 25.
        still.GetComponent<BoxCollider2D>()!.Size = new Vector2(60, 60);
        var lost = new GameObject("lost");
        lost.AddComponent<BoxCollider2D>();
        lost.AddComponent<Counter>();
        // The mover has a rigid body, so a contact with this box would be reported if NaN, or the
        // infinity used later, were taken for a place.
        lost.Transform.Position = new Vector3(float.NaN, 0, 0);
        MoveTo(mover, 40);
        world.Step();
        Assert.Equal(0, Enters(still));

        MoveTo(mover, 25);
        world.Step();
        lost.Transform.Position = new Vector3(float.PositiveInfinity, 0, 0);
        world.Step();

        Assert.Equal(["mover"], still.GetComponent<Counter>()!.Entered);
        Assert.Equal(0, Enters(lost));
    }

    /// <summary>Pairs spread wider than the grid's dense window holds: near cells, far ones, and a box travelling
    /// from a far place to a near one all meet their partners exactly once.</summary>
    [Fact]
    public void Boxes_far_apart_meet_their_neighbours_wherever_they_are()
    {
        (float X, float Y)[] places = [(0, 0), (3000, 0), (3000, 3000), (-1e6f, 5), (-20, -700)];
        var movers = new List<GameObject>();
        var stills = new List<GameObject>();
        using var world = TestScene.With(scene =>
        {
            for (var i = 0; i < places.Length; i++)
            {
                // Each mover starts 3 units from its partner, which leaves a gap of 2 between the
                // unit boxes.
                var mover = TestScene.Box(scene, $"mover {i}", places[i].X + 3, places[i].Y);
                mover.AddComponent<Rigidbody2D>();
                mover.AddComponent<Counter>();
                movers.Add(mover);
                var still = TestScene.Box(scene, $"still {i}", places[i].X, places[i].Y);
                still.AddComponent<Counter>();
                stills.Add(still);
            }
        });
        world.Step();
        Assert.All(stills, still => Assert.Equal(0, Enters(still)));

        for (var i = 0; i < places.Length; i++)
        {
            // Half a unit is still exact at -1e6, where neighbouring floats are 0.0625 apart, so
            // the farthest pair overlaps just as the near ones do.
            movers[i].Transform.Position = new Vector3(places[i].X + 0.5f, places[i].Y + 0.5f, 0);
        }
        world.Step();
        for (var i = 0; i < places.Length; i++)
        {
            Assert.Equal([$"mover {i}"], stills[i].GetComponent<Counter>()!.Entered);
        }

        // The travelling box now spans -1.1 to -0.1 in x. It overlaps the still box at the origin
        // but not mover 0, which spans 0 to 1, so one new enter is due on each side.
        movers[3].Transform.Position = new Vector3(-0.6f, -0.3f, 0);
        world.Step();
        Assert.Equal(["mover 0", "mover 3"], stills[0].GetComponent<Counter>()!.Entered);
        Assert.Equal(["still 3", "still 0"], movers[3].GetComponent<Counter>()!.Entered);
    }

    /// <summary>
    /// Many turning, moving, appearing and vanishing boxes: the enters reported must be exactly the pairs that
    /// a test of every pair against every other finds beginning to overlap.
    /// </summary>
    [Fact]
    public void Enters_match_an_every_pair_reference_over_a_busy_random_scene()
    {
        const int count = 120;
        var boxes = new List<GameObject>();
        using var world = TestScene.With(scene =>
        {
            for (var i = 0; i < count; i++)
            {
                // Five sizes from 0.4 to 1.6, repeating. Every third box gets a body, so many
                // overlapping pairs have none and must stay silent.
                var box = TestScene.Box(scene, $"b{i}", 0, 0, 0.4f + i % 5 * 0.3f);
                box.AddComponent<Counter>();
                if (i % 3 == 0)
                {
                    box.AddComponent<Rigidbody2D>();
                }
                boxes.Add(box);
            }
        });
        // The fixed seed makes each run play the same scene, so a failing frame can be reproduced.
        var random = new RandomSource(7);
        foreach (var box in boxes)
        {
            box.Transform.Position = new Vector3(random.Range(-6f, 6f), random.Range(-4f, 4f), 0);
        }
        // Holds the pairs that overlapped after the previous frame, lower index first. It starts
        // empty, so pairs already overlapping on frame 0 are expected as enters.
        var touching = new HashSet<(int, int)>();
        var expected = new List<string>();

        for (var frame = 0; frame < 120; frame++)
        {
            foreach (var box in boxes)
            {
                box.GetComponent<Counter>()!.Entered.Clear();
            }
            // Moves every seventh box, starting one further along each frame, so most boxes rest
            // while a few move and turn.
            for (var i = frame % 7; i < count; i += 7)
            {
                var t = boxes[i].Transform;
                t.Position += new Vector3(random.Range(-0.4f, 0.4f), random.Range(-0.4f, 0.4f), 0);
                t.Rotate(new Vector3(0, 0, random.Range(-30f, 30f)));
            }
            // Toggles one random box every eleven frames. A box that is switched off drops out of
            // its pairs, so its return must be reported as new enters.
            if (frame % 11 == 5)
            {
                var box = boxes[random.Range(0, count)];
                box.SetActive(!box.ActiveSelf);
            }
            world.Step();

            expected.Clear();
            var now = new HashSet<(int, int)>();
            for (var i = 0; i < count; i++)
            {
                for (var j = i + 1; j < count; j++)
                {
                    if (Overlapping(boxes[i], boxes[j]))
                    {
                        now.Add((i, j));
                        // A pair is expected only in the frame it begins, and then once from each
                        // side.
                        if (!touching.Contains((i, j)))
                        {
                            expected.Add($"b{i}<-b{j}");
                            expected.Add($"b{j}<-b{i}");
                        }
                    }
                }
            }
            touching = now;
            var reported = boxes.SelectMany(b => b.GetComponent<Counter>()!.Entered.Select(other => $"{b.Name}<-{other}"));
            // Both lists are sorted because the order of enters within a frame is not part of what
            // is checked.
            Assert.Equal(expected.Order(StringComparer.Ordinal), reported.Order(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// The reference rule for a pair: both objects active, a body on at least one, and overlapping
    /// turned boxes. Looking for a body on the object itself is enough here because these boxes
    /// have no parents with one, and the scene never disables a body or a collider.
    /// </summary>
    private static bool Overlapping(GameObject a, GameObject b) =>
        a.ActiveInHierarchy && b.ActiveInHierarchy
        && (a.GetComponent<Rigidbody2D>() is not null || b.GetComponent<Rigidbody2D>() is not null)
        && a.GetComponent<BoxCollider2D>()!.WorldBox().Overlaps(b.GetComponent<BoxCollider2D>()!.WorldBox());
}
