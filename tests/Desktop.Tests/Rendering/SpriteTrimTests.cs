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

    private static unsafe void Show(PixelBuffer pixels, int x, int y) => pixels.Data[((long)y * pixels.Width + x) * 4 + 3] = 1;
}
