using SkiaSharp;
using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Tests.Rendering;

/// <summary>
/// The redraw check lets a frame drawn in part round a step or two differently from it drawn whole, and still
/// catches a part left out of the redraw: on a real scene's picture, a sprite left behind where it no longer is.
/// </summary>
public sealed class RedrawCheckTests
{
    private const int Left = 80, Top = 140, Width = 105, Height = 175;

    [Theory]
    // what the frame drawn in part leaves: rounding noise over the whole picture, a ghost of the first child moved
    // aside (left where the redraw missed it), or both
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Rounding_passes_and_a_sprite_left_behind_is_caught(bool noise, bool ghost)
    {
        var whole = Load("3_Character_Selection");
        var part = (byte[])whole.Pixels.Clone();
        if (noise)
        {
            // The most the fast path rounds apart, up and down, channel after channel.
            for (var i = 0; i < part.Length; i++)
            {
                var step = (i % (2 * RedrawCheck.Tolerance + 1)) - RedrawCheck.Tolerance;
                part[i] = (byte)Math.Clamp(part[i] + step, 0, 255);
            }
        }
        if (ghost)
        {
            // The child's pixels as they were a few pixels to the left: the part it moved out of was not drawn again.
            for (var y = Top; y < Top + Height; y++)
            {
                Array.Copy(whole.Pixels, (y * whole.Width + Left + 6) * 4, part, (y * whole.Width + Left) * 4, Width * 4);
            }
        }

        var found = RedrawCheck.Compare(part, whole.Pixels, whole.Width, RedrawCheck.Tolerance);

        Assert.Equal(ghost, found.Pixels > 0);
        if (ghost)
        {
            Assert.True(found.Pixels > 1000, $"{found.Pixels} pixels");
            var box = found.Within;
            Assert.True(box.Left >= Left && box.Top >= Top && box.Right <= Left + Width && box.Bottom <= Top + Height, box.ToString());
            Assert.True(found.Largest > 64, $"largest {found.Largest}");
        }
        else
        {
            Assert.Equal(RedrawCheck.Tolerance, found.Largest);
        }
    }

    [Fact]
    public void One_channel_a_step_past_the_tolerance_is_caught_where_it_is()
    {
        var whole = new byte[8 * 4 * 4];
        var part = (byte[])whole.Clone();
        part[((2 * 8) + 5) * 4 + 2] = RedrawCheck.Tolerance + 1;

        var found = RedrawCheck.Compare(part, whole, 8, RedrawCheck.Tolerance);

        Assert.Equal(new RedrawCheck.Difference(1, RedrawCheck.Tolerance + 1, new PixelRect(5, 2, 6, 3)), found);
        Assert.Equal(new RedrawCheck.Difference(0, 0, default), RedrawCheck.Compare(whole, whole, 8, RedrawCheck.Tolerance));
    }

    private static (byte[] Pixels, int Width) Load(string scene)
    {
        using var bitmap = SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "Reference", scene + ".png"));
        using var rgba = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Assert.True(bitmap.CopyTo(rgba, SKColorType.Rgba8888));
        Assert.True(bitmap.Width >= Left + Width + 6 && bitmap.Height >= Top + Height, $"{bitmap.Width} x {bitmap.Height}");
        return (rgba.Bytes, bitmap.Width);
    }
}
