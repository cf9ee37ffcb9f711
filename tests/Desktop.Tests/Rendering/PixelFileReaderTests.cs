/*
 * Checks that a block read from a picture file matches the picture that was written, and that a
 * file which does not fit the request is refused with null. Both tests get their file from
 * WritePicture, which leaves it in a temporary folder. xUnit builds a new instance for each case,
 * so no case sees another's file, and Dispose removes the folder afterwards.
 */
using TinyCare.Desktop.Rendering;
using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Rendering;

public sealed class PixelFileReaderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A 700 × 900 picture with levels spans several 1 MB chunks; every pixel differs from its neighbours.</summary>
    private string WritePicture(out PixelBuffer picture)
    {
        picture = new PixelBuffer(700, 900, withMipmaps: true);
        var all = picture.All(0, (int)picture.ByteCount);
        for (var i = 0; i < all.Length; i++)
        {
            // The cast keeps the low 8 bits, so i * 31 alone would repeat every 256 bytes; i /
            // 4099 shifts that pattern as it goes. Byte 4099 is 127069 + 1 = 127070, stored as 94.
            all[i] = (byte)(i * 31 + i / 4099);
        }
        var path = Path.Combine(folder.Path, "picture.px");
        PixelFile.Write(picture, path);
        return path;
    }

    [Theory]
    [InlineData(0, 0, 700, 900)]
    [InlineData(10, 0, 64, 1)]
    [InlineData(300, 370, 200, 30)]
    [InlineData(699, 899, 1, 1)]
    [InlineData(0, 374, 700, 2)]
    public void A_block_read_from_the_file_equals_the_same_block_of_the_picture(int x, int y, int width, int height)
    {
        var path = WritePicture(out var picture);
        using var _ = picture;
        using var rows = PixelFileReader.TryOpen(path, 700, 900)!;
        // The target is larger than the block, so its rows are longer than those read and a mix-up
        // of the two widths shows.
        using var block = new PixelBuffer(width + 5, height + 3);

        Assert.True(rows.TryRead(x, y, width, height, block));

        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                Assert.Equal(picture.At(x + column, y + row), block.At(column, row));
            }
        }
    }

    [Fact]
    public void A_missing_cut_short_or_other_sized_file_is_refused()
    {
        var path = WritePicture(out var picture);
        picture.Dispose();
        Assert.Null(PixelFileReader.TryOpen(path, 701, 900));
        Assert.Null(PixelFileReader.TryOpen(Path.Combine(folder.Path, "missing.px"), 700, 900));

        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        Assert.Null(PixelFileReader.TryOpen(path, 700, 900));
    }
}
