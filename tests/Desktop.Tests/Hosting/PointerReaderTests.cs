/*
 * Checks how window points, with y running down, become the game's pointer, and how the letterbox
 * bars affect a press. Track answers at once with a position and a held flag, while Report passes
 * changes to a world's input, which only shows its effect once the world is stepped. A
 * PointerReader remembers the current press between calls, so the order of calls matters and each
 * test makes its own reader.
 */
using System.Numerics;
using TinyCare.Desktop.Hosting;
using TinyCare.Desktop.Rendering;
using TinyCare.Desktop.Tests.Support;
using TinyCare.Engine;

namespace TinyCare.Desktop.Tests.Hosting;

public sealed class PointerReaderTests
{
    // A 1280 × 900 window: the 16:9 view is 1280 × 720 with 90 px bars above and below.
    private static readonly Viewport View = Viewport.Fit(1280, 900);

    [Fact]
    public void Window_points_become_view_pixels_from_the_bottom_left()
    {
        Assert.Equal(new Viewport(0, 90, 1280, 720), View);
        var reader = new PointerReader();

        // The height is flipped inside the view: window y 90 gives 720 - (90 - 90) = 720, and 809
        // gives 720 - (809 - 90) = 1.
        Assert.Equal((new Vector2(0, 720), false), reader.Track(View, new Vector2(0, 90), down: false));
        Assert.Equal((new Vector2(640, 1), true), reader.Track(View, new Vector2(640, 809), down: true));
    }

    [Fact]
    public void A_press_that_starts_in_a_bar_is_ignored_until_released()
    {
        var reader = new PointerReader();

        // The point at y 40 lies in the top bar, which ends at 90. Moving into the view with the
        // button still down does not start a press; only a release clears the ignored one.
        Assert.False(reader.Track(View, new Vector2(100, 40), down: true).Held);
        Assert.False(reader.Track(View, new Vector2(100, 300), down: true).Held);
        Assert.False(reader.Track(View, new Vector2(100, 300), down: false).Held);
        Assert.True(reader.Track(View, new Vector2(100, 300), down: true).Held);
    }

    [Fact]
    public void A_drag_that_leaves_the_view_stays_held()
    {
        var reader = new PointerReader();

        Assert.True(reader.Track(View, new Vector2(100, 300), down: true).Held);
        Assert.True(reader.Track(View, new Vector2(100, 20), down: true).Held);
    }

    /// <summary>A button in the middle of the view, counting its clicks.</summary>
    private static (World World, Func<int> Clicks) ViewWithButton()
    {
        var clicks = 0;
        var world = ButtonView.Create(() => clicks++);
        // Returns a function, not a number, so the caller reads the count after the world has been
        // stepped.
        return (world, () => clicks);
    }

    /// <summary>Window point of the view's centre in the 1280 × 900 window.</summary>
    private static readonly Vector2 Centre = new(640, 450);

    public static TheoryData<string, (Vector2, bool)[], int> Frames => new()
    {
        { "a click inside one frame", [(Centre, true), (Centre, false)], 1 },
        { "two clicks inside one frame", [(Centre, true), (Centre, false), (Centre, true), (Centre, false)], 2 },
        { "a click and a press still held", [(Centre, true), (Centre, false), (Centre, true)], 1 },
        { "a click that starts in a bar", [(new Vector2(640, 20), true), (Centre, false)], 0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_and_release_reported_within_a_frame_reaches_the_game_in_order(string name, (Vector2, bool)[] changes, int clicks)
    {
        var (world, clicked) = ViewWithButton();
        using var _ = world;
        var reader = new PointerReader();

        foreach (var (at, down) in changes)
        {
            reader.Report(world.Input, View, at, down);
        }
        // All changes are reported before the first step. There are more steps than changes in any
        // case (four at most), which leaves time for them to play out one by one.
        for (var i = 0; i < 8; i++)
        {
            world.Step();
        }

        Assert.True(clicks == clicked(), $"{name}: {clicked()} clicks");
    }

    /// <summary>
    /// For 1920 × 1200 the height is 1920 × 9 / 16 = 1080, leaving bars of (1200 - 1080) / 2 = 60.
    /// For 1000 × 400 the width is 400 × 16 / 9 = 711 and the left bar 144, both rounded down. A 1
    /// × 1 window still gets a view one pixel high, not zero.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1200, 0, 60, 1920, 1080)]
    [InlineData(1000, 400, 144, 0, 711, 400)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_16_by_9_rectangle(int width, int height, int x, int y, int w, int h)
    {
        Assert.Equal(new Viewport(x, y, w, h), Viewport.Fit(width, height));
    }
}
