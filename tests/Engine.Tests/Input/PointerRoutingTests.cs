/*
 * Checks which object receives a press and what it hears until the release. OneBox and
 * CanvasWithButton each build a world, step it once and empty the journal, so a test sees only
 * pointer entries caused by its own input. Most input goes through helpers that press, drag and
 * release over whole frames; two tests call Input.SetPointer directly to queue several changes
 * between frames. The order of the journal entries is the result being tested, for world colliders
 * and for canvas buttons alike.
 */
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Input;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Well away from the origin, where the boxes are placed.
    /// </summary>
    private static readonly Vector3 Far = new(7, -4, 0);

    private static (World World, GameObject Box) OneBox()
    {
        GameObject box = null!;
        var world = TestScene.With(scene =>
        {
            box = TestScene.Box(scene, "box", 0, 0);
            box.AddComponent<Probe>();
        });
        world.Step();
        Journal.Take();
        return (world, box);
    }

    [Fact]
    public void A_pressed_collider_gets_down_then_drag_every_held_frame_then_up_wherever_it_is_released()
    {
        var (world, _) = OneBox();
        using var __ = world;

        world.PressAtWorld(Vector3.Zero);
        world.DragToWorld(Far, frames: 3);
        world.Release();
        world.Step();

        // The frame of the press gives Down alone, and the three frames after it give one Drag
        // each. The object pressed keeps the pointer until release, so Up still arrives with the
        // pointer at Far.
        Assert.Equal(["box.Down", "box.Drag", "box.Drag", "box.Drag", "box.Up"], Journal.Take());
    }

    public static TheoryData<string, Action<GameObject>> Interruptions => new()
    {
        { "destroyed", g => Object.Destroy(g) },
        { "deactivated", g => g.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Up_does_not_reach_an_object_that_was_destroyed_or_deactivated_while_pressed(string name, Action<GameObject> interrupt)
    {
        var (world, box) = OneBox();
        using var _ = world;

        world.PressAtWorld(Vector3.Zero);
        interrupt(box);
        world.DragToWorld(Far, frames: 2);
        world.Release();

        // Deactivating also makes the probe record its OnDisable, so only pointer entries are kept
        // for the comparison.
        var entries = Journal.Take().Where(e => e is "box.Down" or "box.Drag" or "box.Up");
        Assert.True(entries.SequenceEqual(["box.Down"]), $"{name}: {string.Join(", ", entries)}");
    }

    [Fact]
    public void A_disabled_collider_cannot_be_pressed_and_the_press_goes_to_what_lies_below()
    {
        GameObject top = null!;
        using var world = TestScene.With(scene =>
        {
            // Shares the origin with the top box, so one tap position can reach either of them.
            TestScene.Box(scene, "below", 0, 0).AddComponent<Probe>();
            top = TestScene.Box(scene, "top", 0, 0);
            top.AddComponent<Probe>();
            top.AddComponent<SpriteRenderer>().SortingOrder = 5;
        });
        world.Step();
        Journal.Take();

        world.TapAtWorld(Vector3.Zero);
        top.GetComponent<BoxCollider2D>()!.Enabled = false;
        world.TapAtWorld(Vector3.Zero);

        // A tap includes one held frame, hence the single Drag. Once its collider is disabled, the
        // top object no longer blocks the press, although its sprite is still there.
        Assert.Equal(["top.Down", "top.Drag", "top.Up", "below.Down", "below.Drag", "below.Up"], Journal.Take());
    }

    /// <summary>
    /// With equal order and depth the box created later wins. A higher sorting order wins at equal
    /// depth, and a smaller z wins at equal order: 0 beats 1, and 1 beats 2. No case sets order
    /// against depth.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0, 0f, "second")]
    [InlineData(3, 0f, 0, 0f, "first")]
    [InlineData(0, 0f, 0, 1f, "first")]
    [InlineData(0, 2f, 0, 1f, "second")]
    public void The_press_goes_to_the_topmost_target_in_reverse_draw_order(int firstOrder, float firstZ, int secondOrder, float secondZ, string expected)
    {
        using var world = TestScene.With(scene =>
        {
            foreach (var (name, order, z) in new[] { ("first", firstOrder, firstZ), ("second", secondOrder, secondZ) })
            {
                var box = TestScene.Box(scene, name, 0, 0);
                box.Transform.Position = new Vector3(0, 0, z);
                box.AddComponent<SpriteRenderer>().SortingOrder = order;
                box.AddComponent<Probe>();
            }
        });
        world.Step();
        Journal.Take();

        world.PressAtWorld(Vector3.Zero);

        Assert.Equal([$"{expected}.Down"], Journal.Take());
    }

    /// <summary>
    /// Records both its own object and the event's target, which shows that a handler on an
    /// ancestor is told which descendant was really pressed.
    /// </summary>
    private sealed class DownHandler : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData pointer) => Journal.Add($"{Name} got {pointer.Target?.Name}");
    }

    private static (World World, Button Button) CanvasWithButton()
    {
        Button button = null!;
        var world = TestScene.With(scene =>
        {
            // Lies directly behind the button. Should a press fall through the canvas, this
            // probe's entries would spoil the expected journal.
            TestScene.Box(scene, "world box", 0, 0).AddComponent<Probe>();
            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<DownHandler>();
            var panel = scene.Create("panel", canvas);
            var buttonObject = scene.Create("button", panel);
            buttonObject.AddComponent<Image>().Size = new Vector2(200, 100);
            button = buttonObject.AddComponent<Button>();
            button.AddListener(() => Journal.Add("clicked"));
        });
        world.Step();
        Journal.Take();
        return (world, button);
    }

    [Fact]
    public void Ui_draws_above_the_world_and_pointer_down_handlers_on_the_targets_ancestors_get_the_press()
    {
        var (world, _) = CanvasWithButton();
        using var __ = world;

        world.TapAtWorld(Vector3.Zero);

        // No entry from the world box means the UI took the press. The canvas handler hears it
        // through the panel, which has no handler of its own, and does so before the click on
        // release.
        Assert.Equal(["canvas got button", "clicked"], Journal.Take());
    }

    /// <summary>
    /// A height of 4 world units lies far above the button, which reaches only 50 canvas units up
    /// from its centre. The cases are a plain click, a release outside, a press outside that ends
    /// on the button, and a disabled button.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 1)]
    [InlineData(true, 0f, 4f, 0)]
    [InlineData(true, 4f, 0f, 0)]
    [InlineData(false, 0f, 0f, 0)]
    public void A_button_clicks_only_when_released_over_the_button_it_was_pressed_on(bool interactable, float pressY, float releaseY, int clicks)
    {
        var (world, button) = CanvasWithButton();
        using var _ = world;
        button.Interactable = interactable;

        world.PressAtWorld(new Vector3(0, pressY, 0));
        Assert.Equal(interactable && pressY == 0, button.IsPressed);
        world.DragToWorld(new Vector3(0, releaseY, 0), frames: 2);
        world.Release();

        // Counts clicks only, since the canvas handler may add entries of its own.
        Assert.Equal(clicks, Journal.Take().Count(e => e == "clicked"));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_still_a_click()
    {
        var (world, _) = CanvasWithButton();
        using var __ = world;
        var centre = world.ScreenOf(Vector3.Zero);

        // Both changes are queued before any frame runs. Each step takes in one of them, so the
        // press is seen in the first frame and the release in the second; keeping only the latest
        // state would lose the tap.
        world.Input.SetPointer(centre, held: true);
        world.Input.SetPointer(centre, held: false);
        world.Step();
        Assert.True(world.Input.PointerPressedThisFrame);
        world.Step();
        Assert.True(world.Input.PointerReleasedThisFrame);
        world.Step();

        Assert.Equal(["canvas got button", "clicked"], Journal.Take());
    }

    [Fact]
    public void A_release_and_a_new_press_between_two_frames_are_seen_in_turn()
    {
        var (world, _) = OneBox();
        using var __ = world;
        var centre = world.ScreenOf(Vector3.Zero);
        world.PressAt(centre);

        // The pointer is held before and after this pair, so comparing states once per frame would
        // miss it. The first step delivers Up and the second a new Down.
        world.Input.SetPointer(centre, held: false);
        world.Input.SetPointer(centre, held: true);
        world.Step();
        world.Step();
        world.Release();

        Assert.Equal(["box.Down", "box.Up", "box.Down", "box.Up"], Journal.Take());
    }
}
