using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Tests.Rendering;

/// <summary>The parts of the view drawn again: every changed pixel stays inside them, however many changes come.</summary>
public sealed class DamageRectsTests
{
    private static readonly PixelRect View = new(0, 0, 1280, 720);

    [Fact]
    public void Every_added_pixel_inside_the_view_stays_covered_once_and_nothing_outside_it_is_drawn()
    {
        var random = new Random(7);
        var rects = new DamageRects(6);
        var added = new List<PixelRect>();
        for (var i = 0; i < 200; i++)
        {
            var x = random.Next(-100, 1300);
            var y = random.Next(-100, 740);
            var rect = new PixelRect(x, y, x + random.Next(1, 300), y + random.Next(1, 300));
            added.Add(rect);
            rects.Add(rect, View);
            Assert.True(rects.Items.Length <= 6);
        }

        var items = rects.Items.ToArray();
        for (var i = 0; i < items.Length; i++)
        {
            Assert.Equal(items[i], items[i].Intersect(View));
            for (var j = i + 1; j < items.Length; j++)
            {
                // Each part is copied in and drawn over once: two that shared pixels would blend them twice.
                Assert.False(items[i].Overlaps(items[j]), $"{items[i]} and {items[j]} overlap");
            }
        }
        foreach (var rect in added)
        {
            var inside = rect.Intersect(View);
            for (var y = inside.Top; y < inside.Bottom; y += 7)
            {
                for (var x = inside.Left; x < inside.Right; x += 7)
                {
                    Assert.Contains(rects.Items.ToArray(), r => x >= r.Left && x < r.Right && y >= r.Top && y < r.Bottom);
                }
            }
        }
    }

    [Fact]
    public void Overlapping_changes_join_far_ones_stay_apart_and_empty_ones_add_nothing()
    {
        var rects = new DamageRects(4);

        rects.Add(new PixelRect(10, 10, 50, 50), View);
        rects.Add(new PixelRect(30, 30, 60, 60), View);
        rects.Add(new PixelRect(1000, 600, 1100, 700), View);
        rects.Add(new PixelRect(5, 5, 5, 40), View);
        rects.Add(new PixelRect(-50, -50, -10, -10), View);
        // With no room left for its pieces, a corner overlap joins too, though the joined rectangle is larger than the two.
        rects.Add(new PixelRect(200, 200, 260, 260), View);
        rects.Add(new PixelRect(250, 250, 400, 400), View);

        Assert.Equal([new PixelRect(10, 10, 60, 60), new PixelRect(1000, 600, 1100, 700), new PixelRect(200, 200, 400, 400)], rects.Items.ToArray());
        Assert.Equal(50 * 50 + 100 * 100 + 200 * 200, rects.Area);
    }

    [Fact]
    public void A_change_that_would_join_into_much_more_than_it_is_is_cut_outside_what_is_there()
    {
        var rects = new DamageRects(4);

        // A tall child and a long bar that touches its side: joined, they would draw most of the view.
        rects.Add(new PixelRect(100, 0, 400, 500), View);
        rects.Add(new PixelRect(380, 50, 900, 100), View);
        // Over both and beside them: cut into what lies outside the two.
        rects.Add(new PixelRect(350, 80, 450, 300), View);

        Assert.Equal(300 * 500 + 500 * 50 + 50 * 200, rects.Area);
        Assert.Contains(new PixelRect(100, 0, 400, 500), rects.Items.ToArray());
        Assert.Contains(new PixelRect(400, 50, 900, 100), rects.Items.ToArray());
        Assert.Contains(new PixelRect(400, 100, 450, 300), rects.Items.ToArray());

        // With every place taken, a far change joins the one it grows least.
        rects.Add(new PixelRect(1000, 600, 1100, 700), View);
        rects.Add(new PixelRect(1200, 600, 1210, 610), View);
        Assert.Equal(4, rects.Items.Length);
        Assert.Contains(new PixelRect(1000, 600, 1210, 700), rects.Items.ToArray());
    }

    [Theory]
    // a rectangle less another -> what is left (left, top, right, bottom; all 0: nothing)
    [InlineData(10, 10, 50, 50, 0, 0, 100, 100, 0, 0, 0, 0)]
    [InlineData(10, 10, 50, 50, 0, 0, 100, 30, 10, 30, 50, 50)]
    [InlineData(10, 10, 50, 50, 0, 40, 100, 100, 10, 10, 50, 40)]
    [InlineData(10, 10, 50, 50, 0, 0, 20, 60, 20, 10, 50, 50)]
    [InlineData(10, 10, 50, 50, 45, 0, 60, 60, 10, 10, 45, 50)]
    // Covering neither a whole side nor all of it, or not touching it: left as it is.
    [InlineData(10, 10, 50, 50, 20, 20, 30, 30, 10, 10, 50, 50)]
    [InlineData(10, 10, 50, 50, 0, 0, 20, 20, 10, 10, 50, 50)]
    [InlineData(10, 10, 50, 50, 0, 50, 100, 60, 10, 10, 50, 50)]
    public void A_rectangle_less_an_opaque_one_keeps_every_pixel_outside_it(int l, int t, int r, int b, int cl, int ct, int cr, int cb,
        int el, int et, int er, int eb)
    {
        var rect = new PixelRect(l, t, r, b);
        var other = new PixelRect(cl, ct, cr, cb);
        var left = rect.Less(other);

        Assert.Equal(new PixelRect(el, et, er, eb), left);
        for (var y = t; y < b; y++)
        {
            for (var x = l; x < r; x++)
            {
                var pixel = new PixelRect(x, y, x + 1, y + 1);
                Assert.True(other.Contains(pixel) || left.Contains(pixel), $"{x},{y}");
            }
        }
    }
}
