/*
 * Checks how a list entry turns a swipe into a dragged copy of a template, and what becomes of
 * that copy when the finger lifts. Build loads a small scene and fills the item, target, previous
 * and sparkle fields, so it has to run before Swipe, which presses the entry and moves the held
 * finger. Copy then looks up the spawned object and is null as long as nothing was handed out. The
 * release test goes on from there and puts the copy inside or outside the target rectangle.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.input;

public sealed class DragItemTests : IDisposable
{
    /// <summary>
    /// 270 pixels on a screen 1080 high. The rows below use it as a limit from both sides: an
    /// upward swipe must stay under it (8 spawns, 270 does not), a downward one must pass it (270
    /// does not spawn, 272 does).
    /// </summary>
    private const int QuarterHeight = 1080 / 4;

    private readonly SceneTestKit kit = new();
    private Drag_Item item = null!;
    private GameObject target = null!;
    private GameObject previous = null!;
    private ParticleEmitter sparkle = null!;

    public void Dispose() => kit.Dispose();

    /// <summary>A list entry at the bottom of the screen, a template, and a target at (3, 0) with the rectangle 2 &lt; x &lt; 4, −1 &lt; y &lt; 1.</summary>
    private void Build(string flags, string tag = "neclas")
    {
        kit.World.Scenes.LoadAdHoc("swipes", b =>
        {
            Prefabs.Camera(b);
            var canvas = Prefabs.Canvas(b);
            var list = Prefabs.Image(b, canvas, "List", null, new Vector2(0, -400), new Vector2(1200, 200));
            var scroll = list.GameObject.AddComponent<ScrollView>();
            scroll.Direction = ScrollDirection.Horizontal;
            scroll.Content = b.Create("Content", list.GameObject).Transform;
            var entry = Prefabs.Image(b, scroll.Content.GameObject, "Entry", null, Vector2.Zero, new Vector2(150, 150));
            var templates = b.Create("Templates");
            // Inactive, so the template itself never matches Copy, which asks for an active object
            // of the same name.
            templates.SetActive(false);
            var template = b.Create("Necklace", templates.Transform);
            template.Tag = tag;
            template.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            template.AddComponent<SpriteRenderer>().SortingOrder = 30;
            target = b.Create("Neck", localPosition: new Vector3(3, 0, 0));
            previous = b.Create("Old necklace", target.Transform);
            sparkle = b.Create("Sparkle").AddComponent<ParticleEmitter>();
            item = entry.GameObject.AddComponent<Drag_Item>();
            item.srct = scroll;
            item.template = template;
            // Only the presence of a letter counts, not its place: "du" and "ud" build the same
            // item.
            item.down = flags.Contains('d');
            item.up = flags.Contains('u');
            item.left = flags.Contains('l');
            item.right = flags.Contains('r');
            item.scl = new Vector3(0.5f, 0.5f, 1f);
            item.obj = target;
            item.pos = new Vector3(0, 0.1f, 0);
            (item.xG, item.xL, item.yG, item.yL) = (2f, 4f, -1f, 1f);
            item.particl = sparkle;
            item.i_layer = 7;
        });
        kit.World.Step();
    }

    private Vector2 EntryScreen => kit.World.ScreenOf(item.Transform.Position);

    /// <summary>Presses the entry, then moves the held finger by each offset in turn, one frame each.</summary>
    private void Swipe(params Vector2[] offsets)
    {
        // Read once before the press, so each offset counts from the press point and not from the
        // previous one: (0, 280) then (0, 310) is a move of 30 in the second frame.
        var from = EntryScreen;
        kit.World.PressAt(from);
        foreach (var offset in offsets)
        {
            kit.World.MoveTo(from + offset);
        }
    }

    private GameObject? Copy => kit.World.Objects.FirstOrDefault(o => o.Name == "Necklace" && o.ActiveInHierarchy);

    /// <summary>
    /// With both down and up flagged, down alone is served: "du" with an upward 8 gives nothing,
    /// though "u" alone would, while "ud" with a downward 272 spawns. A sideways drift is allowed
    /// only while it is smaller than the main movement: (3, 8) spawns, (8, 8) does not.
    /// </summary>
    [Theory]
    [InlineData("u", 0, 8, true)]
    [InlineData("u", 3, 8, true)]
    [InlineData("u", 8, 8, false)]
    [InlineData("u", 0, QuarterHeight, false)]
    [InlineData("u", 0, 0, false)]
    [InlineData("d", 0, -QuarterHeight, false)]
    [InlineData("d", 0, -QuarterHeight - 2, true)]
    [InlineData("d", 20, -QuarterHeight - 40, true)]
    [InlineData("l", -8, 0, true)]
    [InlineData("l", -8, 8, false)]
    [InlineData("r", 8, 7, true)]
    [InlineData("r", -8, 0, false)]
    [InlineData("du", 0, 8, false)]
    [InlineData("ud", 0, -QuarterHeight - 2, true)]
    public void A_swipe_hands_out_a_copy_only_in_the_first_flagged_direction(string flags, int dx, int dy, bool spawns)
    {
        Build(flags);
        Swipe(new Vector2(dx, dy));

        Assert.Equal(spawns, Copy is not null);
        if (spawns)
        {
            // The copy follows the finger with the list held still.
            kit.World.MoveTo(kit.World.ScreenOf(new Vector3(1, 1, 0)));
            Assert.Equal(new Vector3(1, 1, 0), Copy!.Transform.Position, new Vector3Comparer(0.01f));
            Assert.False(item.srct!.Enabled);
            // A copy from a right swipe keeps the template's scale of 2; those from the other
            // directions get scl, 0.5.
            var expectedScale = flags.TrimStart('d') == flags && flags[0] == 'r' ? 2f : 0.5f;
            Assert.Equal(expectedScale, Copy.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void A_fling_past_a_quarter_height_before_the_first_look_spawns_only_when_it_comes_back_below()
    {
        Build("u");
        Swipe(new Vector2(0, QuarterHeight + 10), new Vector2(0, QuarterHeight + 40));
        Assert.Null(Copy);
        // 260 is below the limit of 270, so the same held finger now spawns; the two frames at 280
        // and 310 did not use up the swipe.
        kit.World.MoveTo(EntryScreen + new Vector2(0, QuarterHeight - 10));
        Assert.NotNull(Copy);
        Assert.Single(kit.LogLinesWith("up swipe"));
    }

    /// <summary>
    /// The second row is just inside the corner. The next two lie exactly on an edge (x = 2, y = 1)
    /// and count as outside, and the last is well inside but has the wrong tag.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, "neclas", true)]
    [InlineData(3.99f, 0.99f, "neclas", true)]
    [InlineData(2f, 0f, "neclas", false)]
    [InlineData(3f, 1f, "neclas", false)]
    [InlineData(5f, 0f, "neclas", false)]
    [InlineData(3f, 0f, "Untagged", false)]
    public void Let_go_strictly_inside_the_rectangle_a_necklace_replaces_the_last_one_and_anything_else_tumbles_away(float x, float y, string tag, bool stays)
    {
        Build("u", tag);
        Swipe(new Vector2(0, 8));
        var copy = Copy!;
        // Going through screen coordinates may round, and the rows on an edge need the exact
        // value, so the position is also set by hand afterwards.
        kit.World.MoveTo(kit.World.ScreenOf(new Vector3(x, y, 0)));
        // Exactly where the finger lets go: the release frame does not move the copy again.
        copy.Transform.Position = new Vector3(x, y, 0);
        kit.Release();

        Assert.True(item.srct!.Enabled);
        Assert.Null(item.move);
        if (stays)
        {
            Assert.Same(target.Transform, copy.Transform.Parent);
            Assert.Equal(new Vector3(0, 0.1f, 0), copy.Transform.LocalPosition);
            Assert.Equal(7, copy.GetComponent<SpriteRenderer>()!.SortingOrder);
            Assert.True(previous.IsDestroyed);
            Assert.True(sparkle.IsPlaying);
            // Longer than the 1.1 seconds after which a rejected copy is gone, so surviving this
            // shows that no removal is pending.
            kit.RunFor(1.5f);
            Assert.False(copy.IsDestroyed);
            // The new necklace is the only child left, so the old one was taken off and not just
            // covered.
            Assert.Equal(1, target.Transform.ChildCount);
            return;
        }
        Assert.Null(copy.Transform.Parent);
        Assert.NotNull(copy.GetComponent<Rigidbody>());
        // A fixed scale for the tumble, neither the template's 2 nor the 0.5 from scl.
        Assert.Equal(new Vector3(0.3f, 0.3f, 0f), copy.Transform.LocalScale);
        Assert.False(previous.IsDestroyed);
        kit.RunFor(0.5f);
        Assert.True(copy.Transform.Position.Y < y - 0.5f, "the copy falls");
        kit.RunFor(0.6f);
        Assert.True(copy.IsDestroyed);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance is not transitive, so no finer hash could agree with Equals;
        /// a constant keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
