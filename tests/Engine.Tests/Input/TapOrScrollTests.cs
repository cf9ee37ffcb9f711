/*
 * Checks when a press inside a scroll list becomes a button click and when it becomes a scroll.
 * ListWithButtons builds the scene, the tests press, drag and release through canvas positions
 * converted to world ones, and the button listeners write to the shared Journal, which is read at
 * the end. Each test has to dispose the world it is handed.
 */
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Input;

/// <summary>Telling a tap from a swipe inside a scroll list, and quick taps that come faster than frames.</summary>
public sealed class TapOrScrollTests
{
    /// <summary>A horizontal list in a 1200 × 300 viewport with two buttons on its content, 400 canvas units apart.</summary>
    private static (World World, Transform Content) ListWithButtons()
    {
        Transform content = null!;
        var world = TestScene.With(scene =>
        {
            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            var view = scene.Create("view", canvas);
            view.AddComponent<Image>().Size = new Vector2(1200, 300);
            content = scene.Create("content", view).Transform;
            var scroll = view.AddComponent<ScrollView>();
            scroll.Content = content;
            scroll.Direction = ScrollDirection.Horizontal;
            scroll.ViewportSize = new Vector2(1200, 300);
            scroll.ContentLength = 3000;
            scroll.Inertia = false;
            foreach (var (name, x) in new[] { ("left", -200f), ("right", 200f) })
            {
                var entry = scene.Create(name, content.GameObject, new Vector3(x, 0, 0));
                entry.AddComponent<Image>().Size = new Vector2(300, 300);
                entry.AddComponent<Button>().AddListener(() => Journal.Add($"{name} clicked"));
            }
        });
        // One step brings the scene up, then the journal is emptied so that a test sees just its
        // own clicks.
        world.Step();
        Journal.Take();
        return (world, content);
    }

    /// <summary>
    /// Converts canvas units to world units at 1080 canvas units to 10 world units, so x = 200
    /// becomes about 1.85.
    /// </summary>
    private static Vector3 Canvas(float x, float y = 0) => new(x * 10f / 1080f, y * 10f / 1080f, 0);

    /// <summary>
    /// Travel of 0 or 8 units is still a tap. At -250 the content follows the finger by the same
    /// amount, and with inertia off it stays there. At 40 the list is already at its start and
    /// stays at 0, yet the press no longer clicks.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(8f, 1, 0f)]
    [InlineData(-250f, 0, -250f)]
    [InlineData(40f, 0, 0f)]
    public void A_press_on_a_listed_button_clicks_unless_it_travels_past_the_threshold_and_scrolls(float travel, int clicks, float scrolled)
    {
        var (world, content) = ListWithButtons();
        using var _ = world;

        world.PressAtWorld(Canvas(200));
        world.DragToWorld(Canvas(200 + travel), frames: 8);
        world.Release();

        Assert.Equal(clicks, Journal.Take().Count(e => e == "right clicked"));
        Assert.Equal(scrolled, content.LocalPosition.X, 0.5f);
    }

    [Fact]
    public void A_swipe_that_ends_back_on_its_button_still_clicks_nothing()
    {
        var (world, _) = ListWithButtons();
        using var __ = world;

        // The finger lifts exactly where it went down, so net distance cannot decide this; having
        // passed the threshold on the way must be remembered.
        world.PressAtWorld(Canvas(200));
        world.DragToWorld(Canvas(300), frames: 4);
        world.DragToWorld(Canvas(200), frames: 4);
        world.Release();

        Assert.Empty(Journal.Take());
    }

    /// <summary>
    /// At 100 the left button spans -450 to -150 and still lies under the finger at -200, but it
    /// has moved too far to click. A slide of 6 is tolerated.
    /// </summary>
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(400f, 0)]
    [InlineData(6f, 1)]
    public void A_button_that_slides_under_a_held_finger_clicks_only_if_it_hardly_moved(float slide, int clicks)
    {
        var (world, content) = ListWithButtons();
        using var _ = world;

        // The finger goes down on the left button; the list glides by itself (at 400 the right one is under the finger).
        world.PressAtWorld(Canvas(-200));
        content.LocalPosition = new Vector3(-slide, 0, 0);
        world.Step();
        world.Release();

        // Taken once into a local because both assertions have to look at the same entries.
        var journal = Journal.Take();
        Assert.Equal(clicks, journal.Count(e => e == "left clicked"));
        Assert.DoesNotContain("right clicked", journal);
    }

    [Fact]
    public void Two_taps_on_two_buttons_queued_within_one_frame_each_reach_their_own_button()
    {
        var (world, _) = ListWithButtons();
        using var __ = world;
        var left = world.ScreenOf(Canvas(-200));
        var right = world.ScreenOf(Canvas(200));

        world.Input.SetPointer(left, held: true);
        world.Input.SetPointer(left, held: false);
        world.Input.SetPointer(right, held: true);
        world.Input.SetPointer(right, held: false);
        // The four queued pointer changes need several frames to play out, and each press has to
        // be tested at its own position.
        world.Steps(5);

        Assert.Equal(["left clicked", "right clicked"], Journal.Take());
    }
}
