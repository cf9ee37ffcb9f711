/*
 * Checks the layout that ShelfPacker.Pack returns: one region per size, in input order, and one
 * height per page. The tests cover spacing on a single page, refusal of a picture that cannot fit,
 * and the spill onto further pages.
 */
using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Tests.Rendering;

public sealed class ShelfPackerTests
{
    [Fact]
    public void Rectangles_never_overlap_and_keep_their_gap_and_size()
    {
        var sizes = new List<(int, int)> { (1920, 1080), (1920, 1080), (400, 700), (64, 64), (4, 4), (1000, 80), (400, 700), (160, 160), (600, 600) };

        var (regions, heights) = ShelfPacker.Pack(sizes, 4096, 2);
        var height = Assert.Single(heights);

        for (var i = 0; i < regions.Length; i++)
        {
            Assert.Equal(sizes[i], (regions[i].Width, regions[i].Height));
            // The gap of 2 also holds at the page's edges, hence 4094 = 4096 - 2 on the right.
            Assert.True(regions[i].X >= 2 && regions[i].Y >= 2 && regions[i].X + regions[i].Width <= 4094 && regions[i].Y + regions[i].Height <= height - 2);
            for (var j = i + 1; j < regions.Length; j++)
            {
                var a = regions[i];
                var b = regions[j];
                // Two rectangles are apart when, on at least one axis, one ends 2 or more before
                // the other starts.
                var apart = a.X + a.Width + 2 <= b.X || b.X + b.Width + 2 <= a.X || a.Y + a.Height + 2 <= b.Y || b.Y + b.Height + 2 <= a.Y;
                Assert.True(apart, $"{a} and {b} touch");
            }
        }
    }

    [Fact]
    public void A_picture_larger_than_a_page_is_refused()
    {
        Assert.Throws<ArgumentException>(() => ShelfPacker.Pack([(5000, 10)], 4096, 2));
        Assert.Throws<ArgumentException>(() => ShelfPacker.Pack([(10, 1100)], 1024, 2));
    }

    [Fact]
    public void What_does_not_fit_one_page_goes_on_the_next_and_no_page_exceeds_the_size()
    {
        var sizes = Enumerable.Repeat((300, 300), 30).ToList();

        var (regions, heights) = ShelfPacker.Pack(sizes, 1024, 2);

        // Three fit across, as 3 × 300 plus gaps is about 908 while a fourth needs over 1200. The
        // same holds downwards, so a page takes 9 and 30 need four pages.
        Assert.Equal(4, heights.Length);
        Assert.All(heights, h => Assert.InRange(h, 1, 1024));
        Assert.All(regions, r => Assert.True(r.X + r.Width <= 1024 && r.Y + r.Height <= heights[r.Page], $"{r} leaves its page"));
        Assert.Equal(9, regions.Count(r => r.Page == 0));
    }
}
