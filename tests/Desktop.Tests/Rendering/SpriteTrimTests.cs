using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Tests.Rendering;

/// <summary>A sprite's quad shrinks to its pixels that are not fully transparent, and never past one that is not.</summary>
public sealed class SpriteTrimTests
{
    [Fact]
    public void The_content_box_holds_every_pixel_that_shows_and_is_empty_when_none_does()
    {
        using var pixels = new PixelBuffer(16, 8);
        Assert.True(AtlasBlocks.ContentOf(pixels, 16, 8).IsEmpty);

        Show(pixels, 3, 2);
        Show(pixels, 9, 7);
        Show(pixels, 15, 4);
        // Outside the block's own width: the alignment gap is not looked at.
        Assert.Equal(new PixelRect(3, 2, 10, 8), AtlasBlocks.ContentOf(pixels, 12, 8));
        Assert.Equal(new PixelRect(3, 2, 16, 8), AtlasBlocks.ContentOf(pixels, 16, 8));
    }

    [Theory]
    // from, to, u at from, u at to, kept u range -> expected from, to, u at from, u at to (NaN: nothing left)
    [InlineData(0f, 100f, 0f, 1f, -1f, 2f, 0f, 100f, 0f, 1f)]
    [InlineData(0f, 100f, 0f, 1f, 0.25f, 0.5f, 25f, 50f, 0.25f, 0.5f)]
    [InlineData(0f, 100f, 1f, 0f, 0.25f, 0.5f, 50f, 75f, 0.5f, 0.25f)]
    [InlineData(10f, -10f, 0.5f, 0.7f, 0.6f, 0.9f, 0f, -10f, 0.6f, 0.7f)]
    [InlineData(0f, 100f, 0f, 1f, 1.5f, 2f, float.NaN, 0f, 0f, 0f)]
    [InlineData(0f, 100f, 0f, 1f, 0.5f, 0.5f, float.NaN, 0f, 0f, 0f)]
    public void An_edge_is_cut_to_where_its_texture_coordinate_is_kept(float from, float to, float uFrom, float uTo, float low, float high,
        float expectedFrom, float expectedTo, float expectedUFrom, float expectedUTo)
    {
        var kept = SceneRenderer.Trim(ref from, ref to, ref uFrom, ref uTo, low, high);

        Assert.Equal(!float.IsNaN(expectedFrom), kept);
        if (kept)
        {
            Assert.Equal(expectedFrom, from, 4);
            Assert.Equal(expectedTo, to, 4);
            Assert.Equal(expectedUFrom, uFrom, 4);
            Assert.Equal(expectedUTo, uTo, 4);
        }
    }

    [Fact]
    public unsafe void The_opaque_box_holds_only_fully_opaque_pixels_and_most_of_a_rounded_card()
    {
        using var pixels = new PixelBuffer(64, 48);
        Assert.True(AtlasBlocks.OpaqueOf(pixels, 64, 48).IsEmpty);

        // A card with round corners, a soft edge and a see-through stripe across its left part, in a wider gap.
        for (var y = 0; y < 48; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var dx = Math.Max(0, Math.Max(10 - x, x - 49));
                var dy = Math.Max(0, Math.Max(10 - y, y - 37));
                var outside = MathF.Sqrt(dx * dx + dy * dy) - 8f;
                var alpha = outside <= 0f ? 255 : outside < 1f ? 128 : 0;
                if (y == 30 && x < 20 && alpha > 0)
                {
                    alpha = 200;
                }
                pixels.Data[((long)y * 64 + x) * 4 + 3] = (byte)alpha;
            }
        }

        var box = AtlasBlocks.OpaqueOf(pixels, 60, 48);
        for (var y = box.Top; y < box.Bottom; y++)
        {
            for (var x = box.Left; x < box.Right; x++)
            {
                Assert.Equal(255, pixels.Data[((long)y * 64 + x) * 4 + 3]);
            }
        }
        Assert.True(box.Area >= 40 * 30, box.ToString());
    }

    private static unsafe void Show(PixelBuffer pixels, int x, int y) => pixels.Data[((long)y * pixels.Width + x) * 4 + 3] = 1;
}
