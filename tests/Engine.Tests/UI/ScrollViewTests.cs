/*
 * Drives a horizontal scroll view with simulated presses, drags and releases, and checks the
 * offset it gives its content. Each test builds its own world with List, turns canvas units into
 * world points with Canvas, and disposes the world at its end. Messages from probes land in the
 * shared Journal, which List empties last so that a test reads only what its own input caused.
 */
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>A horizontal list in a 600 × 200 viewport at the canvas centre, 2,000 units long, with an entry
    /// at the content's start and one far outside the viewport.</summary>
    private static (World World, ScrollView Scroll, Transform Content) List()
    {
        // Both are assigned inside the scene callback, which the compiler cannot follow, hence the
        // null! start values.
        ScrollView scroll = null!;
        Transform content = null!;
        var world = TestScene.With(scene =>
        {
            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            var view = scene.Create("view", canvas);
            view.AddComponent<Image>().Size = new Vector2(600, 200);
            content = scene.Create("content", view).Transform;
            scroll = view.AddComponent<ScrollView>();
            scroll.Content = content;
            scroll.Direction = ScrollDirection.Horizontal;
            scroll.ViewportSize = new Vector2(600, 200);
            // 2,000 units of content in a 600-unit viewport leave 1,400 units of travel, the
            // MaxOffset checked below.
            scroll.ContentLength = 2000;
            scene.Create("entry", content.GameObject, new Vector3(0, 0, 0)).AddComponent<Image>().Size = new Vector2(100, 100);
            // Centred at 800 and 100 wide, it spans 750 to 850, while the viewport ends at 300.
            var hidden = scene.Create("hidden", content.GameObject, new Vector3(800, 0, 0));
            hidden.AddComponent<Image>().Size = new Vector2(100, 100);
            hidden.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
            // Records the pointer messages that reach this object, so an empty journal means that
            // the press was clipped.
            hidden.AddComponent<Probe>();
        });
        world.Step();
        Journal.Take();
        return (world, scroll, content);
    }

    /// <summary>
    /// 1,080 canvas units make 10 world units, so 108 canvas units are one world unit.
    /// </summary>
    private static Vector3 Canvas(float x, float y) => new(x * 10f / 1080f, y * 10f / 1080f, 0);

    [Fact]
    public void Dragging_moves_the_content_along_its_axis_and_it_coasts_after_release_until_it_stops()
    {
        var (world, scroll, content) = List();
        using var _ = world;

        world.PressAtWorld(Canvas(100, 0));
        // The pointer goes 200 units left, so the content must follow to -200. The 50 units
        // upwards must leave its Y at exactly 0.
        world.DragToWorld(Canvas(-100, 50), frames: 4);
        Assert.Equal(-200, content.LocalPosition.X, 0.5f);
        Assert.Equal(0, content.LocalPosition.Y);
        world.Release();
        var released = content.LocalPosition.X;
        world.Steps(5);
        Assert.True(content.LocalPosition.X < released - 1, "keeps moving after release");
        // Ten seconds let the coasting end. The speed must then be exactly 0, not just small, or
        // the content would creep on.
        world.RunFor(10);

        Assert.Equal(0, scroll.Velocity);
        var rest = content.LocalPosition.X;
        world.Steps(5);
        Assert.Equal(rest, content.LocalPosition.X);
    }

    [Fact]
    public void Scrolling_stops_at_the_ends_of_the_content()
    {
        var (world, scroll, content) = List();
        using var _ = world;

        world.PressAtWorld(Canvas(0, 0));
        // The content already rests at its start, so a pull of 250 to the right must be held at 0.
        world.DragToWorld(Canvas(250, 0), frames: 3);
        Assert.Equal(0, content.LocalPosition.X, 0.01f);
        // Each pass pulls 500 units left, from 250 to -250, so six ask for 3,000 where only 1,400
        // exist. The press that ends a pass sets the pointer back at 250 for the next.
        for (var i = 0; i < 6; i++)
        {
            world.DragToWorld(Canvas(-250, 0), frames: 2);
            world.Release();
            world.PressAtWorld(Canvas(250, 0));
        }
        world.Release();
        world.RunFor(5);

        Assert.Equal(-scroll.MaxOffset, content.LocalPosition.X, 0.01f);
        Assert.Equal(1400, scroll.MaxOffset);
    }

    [Fact]
    public void A_disabled_scroll_view_does_not_move()
    {
        var (world, scroll, content) = List();
        using var _ = world;
        scroll.Enabled = false;

        world.PressAtWorld(Canvas(100, 0));
        world.DragToWorld(Canvas(-100, 0), frames: 3);
        world.Release();
        world.Steps(5);

        Assert.Equal(0, content.LocalPosition.X);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_from_presses_until_scrolled_in()
    {
        var (world, _, content) = List();
        using var __ = world;

        world.TapAtWorld(Canvas(800, 0));
        Assert.Empty(Journal.Take());

        // Moving the content by -800 puts the hidden entry at 800 - 800 = 0, under the second tap.
        content.LocalPosition = new Vector3(-800, 0, 0);
        world.TapAtWorld(Canvas(0, 0));
        Assert.Equal(["hidden.Down", "hidden.Drag", "hidden.Up"], Journal.Take());
    }
}
