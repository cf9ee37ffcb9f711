using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Tests.Rendering;

/// <summary>
/// A sprite is cut onto its sheet at the size the window shows it: smaller pixels that are the mean of what they
/// cover (nothing skipped, edges in place), at a scale never below the view's own.
/// </summary>
public sealed unsafe class SpriteCutScaleTests
{
    [Theory]
    // shown, view scale -> cut scale
    [InlineData(0.72f, 0.72f, 0.75f)]
    [InlineData(0.30f, 0.72f, 0.75f)] // drawn small (or growing from nothing): never below the view's scale
    [InlineData(0.90f, 0.72f, 0.9375f)] // shown larger than the view's scale: as large as it is shown
    [InlineData(0.75f, 0.72f, 0.75f)]
    [InlineData(1.30f, 0.72f, 1f)] // never above the atlas's own raster
    [InlineData(0.50f, 1.08f, 1f)] // a view larger than the atlas was made for: the raster as it is
    [InlineData(0.01f, 0.01f, 0.0625f)]
    [InlineData(float.NaN, 0.72f, 1f)] // a size that is no number: the raster as it is
    public void A_block_is_cut_at_the_size_shown_in_steps_never_below_the_view(float shown, float view, float expected) =>
        Assert.Equal(expected, SpriteSheets.CutScale(shown, view));

    [Theory]
    [InlineData(8, 8, 0.5f, 4, 4)]
    [InlineData(8, 8, 0.75f, 6, 6)]
    [InlineData(100, 40, 0.625f, 63, 25)]
    [InlineData(7, 5, 1f, 7, 5)]
    public void A_cut_covers_the_whole_block(int width, int height, float scale, int cutWidth, int cutHeight) =>
        Assert.Equal((cutWidth, cutHeight), AtlasBlocks.ScaledSize(width, height, scale));

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.625f)]
    public void One_colour_stays_that_colour(float scale)
    {
        using var source = Filled(16, 16, (_, _) => 0xFF3366CCu);
        var (w, h) = AtlasBlocks.ScaledSize(16, 16, scale);
        using var target = new PixelBuffer(w, h);
        PixelShrink.Into(source, 16, 16, target, w, h, scale);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Assert.Equal(0xFF3366CCu, At(target, x, y));
            }
        }
    }

    [Fact]
    public void An_edge_stays_in_place_and_a_thin_line_is_kept_at_its_share()
    {
        // Opaque white left of x = 4, then transparent but for a one-pixel grey line at x = 6 (premultiplied).
        using var source = Filled(8, 4, (x, _) => x < 4 ? 0xFFFFFFFFu : x == 6 ? 0xC8C8C8C8u : 0u);
        using var target = new PixelBuffer(6, 3);
        PixelShrink.Into(source, 8, 4, target, 6, 3, 0.75f);
        for (var y = 0; y < 3; y++)
        {
            // New pixels 0-2 cover [0, 4) exactly: the edge at 4 lands at 3.
            Assert.Equal(0xFFFFFFFFu, At(target, 0, y));
            Assert.Equal(0xFFFFFFFFu, At(target, 2, y));
            Assert.Equal(0u, At(target, 3, y));
            // The line covers [6, 7): half of new pixel 4 ([5.33, 6.67)) and a quarter of pixel 5 ([6.67, 8)).
            Assert.Equal(0x64646464u, At(target, 4, y));
            Assert.Equal(0x32323232u, At(target, 5, y));
        }
    }

    private static PixelBuffer Filled(int width, int height, Func<int, int, uint> colour)
    {
        var pixels = new PixelBuffer(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                ((uint*)pixels.Data)[y * width + x] = colour(x, y);
            }
        }
        return pixels;
    }

    private static uint At(PixelBuffer pixels, int x, int y) => ((uint*)pixels.Data)[y * pixels.Width + x];
}
