/*
 * Checks what DrawList.Build produces from a world: the order of items, their tint, fill, clips
 * and masks, and that it agrees with which object a press reaches. Tests load a small scene
 * through Load, change it, build the list and compare item names or values. The same list is
 * reused within a test, since Build starts from the order of its previous call, and one test holds
 * such a list against a fresh one after each change. Each test gets its own world, disposed at the
 * end.
 */
using System.Numerics;

namespace TinyCare.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly World world = new();
    private readonly DrawList list = new();
    /// <summary>
    /// At 100 pixels to the world unit this covers 1 by 1 unit, the same area as the collider
    /// SpriteAt adds for pressable objects.
    /// </summary>
    private readonly Sprite square = new("square", 100, 100);

    public void Dispose() => world.Dispose();

    /// <summary>Remembers which object a press reached.</summary>
    private sealed class PressProbe : Component
    {
        /// <summary>
        /// Static, so probes on different objects write to one place and the last press wins. Tests
        /// set it to null before pressing, or a name from an earlier test could remain.
        /// </summary>
        public static string? LastPressed;

        protected override void OnPointerDown() => LastPressed = Name;
    }

    /// <summary>
    /// Puts a camera at z = -10 into the scene before the test's own objects, so tests need not
    /// create one.
    /// </summary>
    private void Load(Action<SceneBuilder> build) =>
        world.Scenes.LoadAdHoc("test", b =>
        {
            b.Create("Camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();
            build(b);
        });

    /// <summary>
    /// Sprites made here share the square, so tests that identify items by name give each renderer
    /// a sprite of its own afterwards.
    /// </summary>
    private GameObject SpriteAt(SceneBuilder b, string name, Vector3 position, int order = 0, bool pressable = false)
    {
        var gameObject = b.Create(name, localPosition: position);
        var renderer = gameObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = square;
        renderer.SortingOrder = order;
        if (pressable)
        {
            gameObject.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            gameObject.AddComponent<PressProbe>();
        }
        return gameObject;
    }

    /// <summary>
    /// Builds the list and writes it as one name per item, with "[" and "]" for the start and end
    /// of a clip, the value for a text and "plain" for an item without a sprite. Each call is a
    /// real build, so successive calls also exercise the reuse of the previous order.
    /// </summary>
    private string[] DrawnNames()
    {
        list.Build(world);
        var names = new List<string>();
        foreach (var item in list.Items)
        {
            names.Add(item.Kind switch
            {
                DrawItemKind.ClipPush => "[",
                DrawItemKind.ClipPop => "]",
                DrawItemKind.Text => item.Text!.Value,
                _ => item.Sprite?.Name ?? "plain",
            });
        }
        return [.. names];
    }

    [Fact]
    public void World_sprites_draw_by_sorting_order_then_farther_z_first_then_creation()
    {
        Load(b =>
        {
            SpriteAt(b, "near-first", new Vector3(0, 0, 0)).GetComponent<SpriteRenderer>()!.Sprite = new Sprite("near-first", 10, 10);
            SpriteAt(b, "far", new Vector3(0, 0, 5)).GetComponent<SpriteRenderer>()!.Sprite = new Sprite("far", 10, 10);
            SpriteAt(b, "near-second", new Vector3(0, 0, 0)).GetComponent<SpriteRenderer>()!.Sprite = new Sprite("near-second", 10, 10);
            SpriteAt(b, "behind", new Vector3(0, 0, -3), order: -1).GetComponent<SpriteRenderer>()!.Sprite = new Sprite("behind", 10, 10);
            var hidden = SpriteAt(b, "hidden", Vector3.Zero);
            hidden.GetComponent<SpriteRenderer>()!.Enabled = false;
            SpriteAt(b, "inactive", Vector3.Zero).SetActive(false);
        });

        // Sorting order decides before depth: "behind" is nearest to the camera but has order -1
        // and comes first. Among the rest z = 5 precedes z = 0, and the two at 0 keep their
        // creation order. Disabled and inactive ones are left out.
        Assert.Equal(["behind", "far", "near-first", "near-second"], DrawnNames());
    }

    [Fact]
    public void The_order_follows_each_frame_what_moved_what_changed_order_and_what_went_under_a_canvas()
    {
        GameObject canvas = null!;
        Load(b =>
        {
            canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            foreach (var name in new[] { "a", "b", "c", "d" })
            {
                SpriteAt(b, name, Vector3.Zero).GetComponent<SpriteRenderer>()!.Sprite = new Sprite(name, 10, 10);
            }
        });
        Assert.Equal(["a", "b", "c", "d"], DrawnNames());

        // Same renderers as last frame: the previous order is repaired, not rebuilt.
        GameObject.Find("a")!.GetComponent<SpriteRenderer>()!.SortingOrder = 2;
        GameObject.Find("c")!.Transform.LocalPosition = new Vector3(0, 0, 4);
        // At order 0 the farther c comes first, b and d stay tied in creation order, and a is last
        // with order 2.
        Assert.Equal(["c", "b", "d", "a"], DrawnNames());

        GameObject.Find("d")!.GetComponent<SpriteRenderer>()!.SortingOrder = -1;
        GameObject.Find("c")!.Transform.LocalPosition = Vector3.Zero;
        // Back at z = 0, c returns to its creation place after b, while d now leads with order -1.
        Assert.Equal(["d", "b", "c", "a"], DrawnNames());

        // Moved under a canvas, a renderer leaves the world's part and draws with the canvas; so does one that becomes a canvas.
        GameObject.Find("b")!.Transform.SetParent(canvas.Transform);
        // Although a has the higher sorting order, b now follows it, because canvas content draws
        // after the world.
        Assert.Equal(["d", "c", "a", "b"], DrawnNames());
        GameObject.Find("c")!.AddComponent<Canvas>();
        Assert.Equal(["d", "a", "b", "c"], DrawnNames());
    }

    /// <remarks>Without particles every world renderer is a sprite, so frames where nothing came or went are drawn
    /// from last frame's renderers without walking the objects; with them, by the walk.</remarks>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_list_kept_from_frame_to_frame_draws_exactly_what_a_fresh_one_does_through_every_kind_of_change(bool withParticles)
    {
        ParticleEmitter? sparks = null;
        GameObject canvas = null!;
        SpriteMask mask = null!;
        Load(b =>
        {
            for (var i = 0; i < 6; i++)
            {
                // Depth and sorting order are mixed so that the drawing order differs from
                // creation: s3, s0, s1, s4, s5, s2.
                SpriteAt(b, $"s{i}", new Vector3(i, 0, i % 2), order: i % 3).GetComponent<SpriteRenderer>()!.Sprite = new Sprite($"s{i}", 10, 10);
            }
            if (withParticles)
            {
                sparks = b.Create("sparks").AddComponent<ParticleEmitter>();
                sparks.Sprite = new Sprite("spark", 10, 10);
                sparks.SortingOrder = -5;
                // More particles than the list first holds, drawn before every sprite.
                sparks.Burst = 100;
            }
            canvas = b.Create("canvas");
            canvas.AddComponent<Canvas>();
            b.Create("label", canvas.Transform).AddComponent<Image>().Sprite = new Sprite("label", 10, 10);
            mask = b.Create("mask").AddComponent<SpriteMask>();
            mask.Sprite = new Sprite("bite", 10, 10);
        });
        // Looks the object up on each call, so a change acts on whatever carries that name at that
        // moment.
        SpriteRenderer R(int i) => GameObject.Find($"s{i}")!.GetComponent<SpriteRenderer>()!;
        GameObject hidden = null!;
        // The changes build on each other and must stay in this order: "object shown" needs the
        // reference saved by "object hidden", and later entries assume that earlier ones were
        // undone. Without an emitter the two particle entries do nothing.
        var changes = new (string What, Action Change)[]
        {
            ("nothing", () => { }),
            ("moved in x and y only", () => R(2).Transform.LocalPosition += new Vector3(0.5f, 0.5f, 0)),
            ("farther", () => R(4).Transform.LocalPosition += new Vector3(0, 0, 3)),
            ("back to a tie, broken by creation", () => R(4).Transform.LocalPosition -= new Vector3(0, 0, 3)),
            ("sorting order up", () => R(0).SortingOrder = 9),
            ("sorting order back", () => R(0).SortingOrder = 0),
            ("recoloured and flipped", () => { R(1).Color = new Color(1, 0, 0); R(1).FlipX = true; }),
            ("sprite cleared", () => R(3).Sprite = null),
            ("sprite back", () => R(3).Sprite = new Sprite("s3", 10, 10)),
            ("disabled", () => R(5).Enabled = false),
            ("enabled", () => R(5).Enabled = true),
            ("particles", () => sparks?.Play()),
            ("particles gone", () => sparks?.Clear()),
            ("object hidden", () => (hidden = R(4).GameObject).SetActive(false)),
            ("object shown", () => hidden.SetActive(true)),
            ("mask moved", () => mask.Transform.LocalPosition += new Vector3(1, 0, 0)),
            ("mask cleared", () => mask.Sprite = null),
            ("canvas above", () => canvas.GetComponent<Canvas>()!.SortingOrder = 3),
            ("moved under the canvas", () => R(0).Transform.SetParent(canvas.Transform)),
            ("one more sprite", () => new GameObject("late").AddComponent<SpriteRenderer>().Sprite = new Sprite("late", 10, 10)),
            ("masked", () => R(2).MaskInteraction = MaskInteraction.VisibleInsideMask),
            ("an object gone", () => Object.Destroy(R(1).GameObject)),
        };
        // Gives the kept list a previous frame, so that even the first change is met by reuse and
        // not by a first build.
        world.Step();
        list.Build(world);
        foreach (var (what, change) in changes)
        {
            change();
            world.Step();
            // Twice: the second build starts from the first one's order.
            for (var pass = 0; pass < 2; pass++)
            {
                list.Build(world);
                // A new list has no earlier order or renderers to lean on, so its result serves as
                // the reference.
                var fresh = new DrawList();
                fresh.Build(world);
                Assert.True(fresh.Items.SequenceEqual(list.Items, new ItemComparer()), $"after '{what}' (build {pass + 1}) the kept list differs from a fresh one");
                Assert.Equal(fresh.HasMaskedItems, list.HasMaskedItems);
                // Masks are compared by transform and sprite, in order, as ItemComparer covers
                // draw items only.
                Assert.Equal(fresh.Masks.ToArray().Select(m => (m.Transform, m.Sprite)), list.Masks.ToArray().Select(m => (m.Transform, m.Sprite)));
            }
        }
    }

    [Fact]
    public void Renderers_added_to_and_removed_from_one_object_draw_as_they_come_and_go()
    {
        GameObject a = null!;
        Load(b => a = SpriteAt(b, "a", Vector3.Zero));
        var first = a.GetComponent<SpriteRenderer>()!;
        first.Sprite = new Sprite("first", 10, 10);
        world.Step();
        Assert.Equal(["first"], DrawnNames());

        // Two renderers on one object share position and order, so the one added first draws
        // first.
        var second = a.AddComponent<SpriteRenderer>();
        second.Sprite = new Sprite("second", 10, 10);
        world.Step();
        Assert.Equal(["first", "second"], DrawnNames());

        Object.Destroy(first);
        world.Step();
        Assert.Equal(["second"], DrawnNames());

        Object.Destroy(second);
        world.Step();
        Assert.Empty(DrawnNames());

        // The object had no renderer left in the previous build, so it has to be picked up again
        // and not stay forgotten.
        a.AddComponent<SpriteRenderer>().Sprite = new Sprite("third", 10, 10);
        world.Step();
        Assert.Equal(["third"], DrawnNames());
    }

    /// <summary>
    /// Compares items field by field. Sprite, mesh and text are compared by reference: both lists
    /// are built from the same world, so they must point to the same objects, not merely to equal
    /// ones.
    /// </summary>
    private sealed class ItemComparer : IEqualityComparer<DrawItem>
    {
        public bool Equals(DrawItem a, DrawItem b) =>
            a.Kind == b.Kind && a.Transform == b.Transform && a.Rect == b.Rect && ReferenceEquals(a.Sprite, b.Sprite) && a.Color == b.Color
            && a.Fill == b.Fill && a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.Mask == b.Mask && ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Text, b.Text);

        /// <summary>
        /// Equal items have equal kinds, so this hash agrees with Equals. SequenceEqual does not
        /// use it.
        /// </summary>
        public int GetHashCode(DrawItem item) => item.Kind.GetHashCode();
    }

    [Fact]
    public void Canvases_draw_above_the_world_by_sorting_order_children_in_hierarchy_order()
    {
        Load(b =>
        {
            var top = b.Create("Top").AddComponent<Canvas>();
            top.SortingOrder = 5;
            b.Create("top-image", top.Transform).AddComponent<Image>().Sprite = new Sprite("top-image", 10, 10);
            var low = b.Create("Low").AddComponent<Canvas>();
            var parent = b.Create("parent", low.Transform);
            parent.AddComponent<Image>().Sprite = new Sprite("parent", 10, 10);
            b.Create("child", parent.Transform).AddComponent<Image>().Sprite = new Sprite("child", 10, 10);
            b.Create("sibling", low.Transform).AddComponent<Text>().Value = "sibling";
            b.Create("empty-text", low.Transform).AddComponent<Text>();
            SpriteAt(b, "world", Vector3.Zero, order: 100).GetComponent<SpriteRenderer>()!.Sprite = new Sprite("world", 10, 10);
        });

        // The world sprite comes first even with order 100. The low canvas follows, although it
        // was created after the top one, with a parent before its child and siblings in order. The
        // text without a value adds no item.
        Assert.Equal(["world", "parent", "child", "sibling", "top-image"], DrawnNames());
    }

    /// <summary>
    /// The cases in turn: a full tie goes to the later B, a higher sorting order wins for A, and
    /// then A wins by being nearer, first through its own z of -1 and then through B's z of 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1, 0f, "B")]
    [InlineData(2, 0f, 1, 0f, "A")]
    [InlineData(0, -1f, 0, 0f, "A")]
    [InlineData(0, 0f, 0, 2f, "A")]
    public void The_last_drawn_target_under_the_pointer_is_the_one_pressed(int orderA, float zA, int orderB, float zB, string expected)
    {
        Load(b =>
        {
            SpriteAt(b, "A", new Vector3(0, 0, zA), orderA, pressable: true);
            SpriteAt(b, "B", new Vector3(0.3f, 0, zB), orderB, pressable: true);
        });
        world.Step();
        list.Build(world);
        var items = list.Items;
        var lastDrawn = items[^1].Sprite == square ? LastCoveringName(items) : null;

        PressProbe.LastPressed = null;
        // A covers -0.5 to 0.5 and B -0.2 to 0.8, so a press at 0.2 lies on both and the drawing
        // order has to decide.
        world.PressAtWorld(new Vector3(0.2f, 0, 0));

        Assert.Equal(expected, lastDrawn);
        Assert.Equal(expected, PressProbe.LastPressed);
    }

    private string LastCoveringName(ReadOnlySpan<DrawItem> items)
    {
        // Both quads cover the press point; the later one is on top. Find whose transform it is.
        var top = items[^1].Transform.Translation;
        // Finds the owner by matching x and y with the top item's translation. This works because
        // A and B stand at different x; with equal places the first match would be returned.
        foreach (var gameObject in world.Objects)
        {
            if (gameObject.GetComponent<SpriteRenderer>() is not null && new Vector2(gameObject.Transform.Position.X, gameObject.Transform.Position.Y) == top)
            {
                return gameObject.Name;
            }
        }
        return "?";
    }

    [Fact]
    public void A_canvas_button_above_a_world_collider_is_both_drawn_and_pressed_on_top()
    {
        Button? button = null;
        Load(b =>
        {
            SpriteAt(b, "world", Vector3.Zero, order: 50, pressable: true);
            var canvas = b.Create("Canvas").AddComponent<Canvas>();
            var buttonObject = b.Create("button", canvas.Transform);
            buttonObject.AddComponent<Image>().Sprite = new Sprite("button", 100, 100);
            button = buttonObject.AddComponent<Button>();
        });
        world.Step();

        PressProbe.LastPressed = null;
        world.PressAtWorld(Vector3.Zero);

        // "square" is the world object's sprite name. Its sorting order of 50 does not lift it
        // above the canvas, and the press follows the same rule.
        Assert.Equal(["square", "button"], DrawnNames());
        Assert.True(button!.IsPressed);
        Assert.Null(PressProbe.LastPressed);
    }

    [Fact]
    public void A_held_button_draws_darker_and_smaller_and_a_locked_one_dimmed()
    {
        Button? held = null;
        Load(b =>
        {
            var canvas = b.Create("Canvas").AddComponent<Canvas>();
            var pressed = b.Create("pressed", canvas.Transform, new Vector3(-300, 0, 0));
            pressed.AddComponent<Image>().Size = new Vector2(200, 100);
            held = pressed.AddComponent<Button>();
            b.Create("icon", pressed.Transform, new Vector3(50, 0, 0)).AddComponent<Image>().Size = new Vector2(20, 20);
            var locked = b.Create("locked", canvas.Transform, new Vector3(300, 0, 0));
            locked.AddComponent<Image>().Size = new Vector2(200, 100);
            locked.AddComponent<Button>().Interactable = false;
        });
        world.Step();
        list.Build(world);
        // Measured before the press, since the pressed look is checked relative to the resting
        // one. Items come in hierarchy order: button image, its icon, then the locked button.
        var restWidth = Width(list.Items[0]);
        var restIcon = list.Items[1].Transform.Translation;

        // Canvas x = -300 is about -2.78 in world units, the centre of the button.
        world.PressAtWorld(new Vector3(-300 * 10f / 1080f, 0, 0));
        Assert.True(held!.IsPressed);
        list.Build(world);
        var items = list.Items;

        Assert.Equal(DrawList.PressedTint, items[0].Color);
        Assert.Equal(restWidth * DrawList.PressedScale, Width(items[0]), 4);
        Assert.Equal(DrawList.PressedTint, items[1].Color);
        var centre = -300 * 10f / 1080f;
        // The icon shrinks about the button's centre and not its own. Its resting offset of 50
        // canvas units, about 0.46 world units, is scaled, so it moves inwards with the button.
        Assert.Equal(centre + (restIcon.X - centre) * DrawList.PressedScale, items[1].Transform.Translation.X, 4);
        Assert.Equal(DrawList.DimmedTint, items[2].Color);
    }

    /// <summary>
    /// World width of an item: transforms the rect's width as a direction, so translation drops out
    /// and a rotation does not change the length. For 200 canvas units this gives about 1.85.
    /// </summary>
    private static float Width(in DrawItem item) => Vector2.TransformNormal(new Vector2(item.Rect.Width, 0), item.Transform).Length();

    [Fact]
    public void Scroll_content_is_bracketed_by_a_clip_of_the_viewport()
    {
        Load(b =>
        {
            var canvas = b.Create("Canvas").AddComponent<Canvas>();
            var panel = b.Create("panel", canvas.Transform);
            panel.AddComponent<Image>().Sprite = new Sprite("panel", 10, 10);
            var scroll = panel.AddComponent<ScrollView>();
            scroll.ViewportSize = new Vector2(300, 500);
            var content = b.Create("content", panel.Transform);
            scroll.Content = content.Transform;
            b.Create("row1", content.Transform).AddComponent<Image>().Sprite = new Sprite("row1", 10, 10);
            b.Create("row2", content.Transform).AddComponent<Image>().Sprite = new Sprite("row2", 10, 10);
            b.Create("after", canvas.Transform).AddComponent<Image>().Sprite = new Sprite("after", 10, 10);
        });

        // The panel's own image draws before the clip opens, and the clip closes before the next
        // sibling, so only the scroll content is cut.
        Assert.Equal(["panel", "[", "row1", "row2", "]", "after"], DrawnNames());
        var clip = list.Items[1];
        // The 300 by 500 viewport is centred on the panel and given in its local units, so it
        // starts at -150, -250.
        Assert.Equal(new RectF(-150, -250, 300, 500), clip.Rect);
    }

    [Fact]
    public void Images_carry_their_fill_and_particles_draw_as_quads_of_their_sprite()
    {
        ParticleEmitter? emitter = null;
        Load(b =>
        {
            var canvas = b.Create("Canvas").AddComponent<Canvas>();
            var bar = b.Create("bar", canvas.Transform).AddComponent<Image>();
            bar.Filled = true;
            bar.FillAmount = 0.25f;
            // FillAmount is set but Filled is not, so this image must still be reported as whole,
            // with a fill of 1.
            b.Create("whole", canvas.Transform).AddComponent<Image>().FillAmount = 0.25f;
            emitter = b.Create("sparks").AddComponent<ParticleEmitter>();
            emitter.Sprite = new Sprite("spark", 10, 10);
            emitter.Burst = 7;
        });
        emitter!.Play();
        world.Step();
        list.Build(world);
        var items = list.Items.ToArray();

        // One step after Play the whole burst is alive, and each particle is an item of its own.
        Assert.Equal(7, items.Count(i => i.Sprite?.Name == "spark"));
        // Neither image has a sprite, which tells them apart from the particles.
        Assert.Equal([0.25f, 1f], items.Where(i => i.Sprite is null).Select(i => i.Fill));
    }

    [Fact]
    public void Masks_and_masked_renderers_are_reported()
    {
        Load(b =>
        {
            SpriteAt(b, "food", Vector3.Zero).GetComponent<SpriteRenderer>()!.MaskInteraction = MaskInteraction.VisibleOutsideMask;
            b.Create("bite", localPosition: new Vector3(0.5f, 0.5f, 0)).AddComponent<SpriteMask>().Sprite = new Sprite("bite", 50, 50);
        });
        list.Build(world);

        Assert.True(list.HasMaskedItems);
        var mask = Assert.Single(list.Masks.ToArray());
        // 50 pixels make 0.5 world units, and the rect is centred on the mask's own origin. The
        // mask's place is carried by the transform instead.
        Assert.Equal(new RectF(-0.25f, -0.25f, 0.5f, 0.5f), mask.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), mask.Transform.Translation);
        // The first item is the food sprite, as the mask goes to Masks and not among the draw
        // items.
        Assert.Equal(MaskInteraction.VisibleOutsideMask, list.Items[0].Mask);
    }

    [Fact]
    public void Rebuilding_each_frame_allocates_nothing()
    {
        Load(b =>
        {
            for (var i = 0; i < 200; i++)
            {
                SpriteAt(b, $"s{i}", new Vector3(i % 10, i / 10, i % 3), i % 4);
            }
            var canvas = b.Create("Canvas").AddComponent<Canvas>();
            var panel = b.Create("panel", canvas.Transform);
            var scroll = panel.AddComponent<ScrollView>();
            scroll.Content = b.Create("content", panel.Transform).Transform;
            b.Create("row", scroll.Content).AddComponent<Image>();
            b.Create("label", canvas.Transform).AddComponent<Text>().Value = "hello";
            var button = b.Create("button", canvas.Transform);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        });
        world.Step();
        // The first build may allocate while the buffers grow to the size of the scene, so it
        // happens before the count starts.
        list.Build(world);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 20; frame++)
        {
            // The world is not stepped in this loop, so the count covers building alone.
            list.Build(world);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The five beyond the sprites are the clip's start, the row, the clip's end, the label and
        // the button's image. The panel has no image and adds none.
        Assert.Equal(200 + 5, list.Items.Length);
    }
}
