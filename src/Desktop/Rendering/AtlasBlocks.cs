namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Cuts one region of the atlas pages out, with the gap of empty pixels around it, into a picture of its own,
/// ready for a sheet on the graphics card (which makes a sheet's mipmap levels itself, when they are needed). Safe to call from several threads.
/// </summary>
internal sealed class AtlasBlocks(AtlasImage atlas, AtlasRegion[] regions)
{
    /// <summary>Block sizes and sheet positions are multiples of this, so the first levels stay on whole pixels.</summary>
    public const int Alignment = 16;

    /// <summary>Mipmap levels a sheet holds once they are needed: down to a sixteenth, far below any size a sprite is shown at.</summary>
    public const int Levels = 5;

    public int Count => regions.Length;

    public AtlasImage Atlas => atlas;

    /// <summary>The block's rectangle on its page: the region and its gap, within the page.</summary>
    public (int Page, int X, int Y, int Width, int Height) Bounds(int block)
    {
        var region = regions[block];
        var pad = AtlasBuilder.Padding;
        var x0 = Math.Max(0, region.X - pad);
        var y0 = Math.Max(0, region.Y - pad);
        var x1 = Math.Min(atlas.Index.PageSize, region.X + region.Width + pad);
        var y1 = Math.Min(atlas.Index.PageHeights[region.Page], region.Y + region.Height + pad);
        return (region.Page, x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The block's pixels at <paramref name="scale"/> of the atlas's raster (at most 1; size rounded up to the
    /// alignment), or null when its page cannot be read.
    /// </summary>
    public PreparedBlock? Prepare(int block, float scale = 1f)
    {
        var (page, x, y, width, height) = Bounds(block);
        if (scale >= 1f)
        {
            var pixels = new PixelBuffer(Round(width), Round(height));
            if (!atlas.TryCopyBlock(page, x, y, width, height, pixels))
            {
                pixels.Dispose();
                return null;
            }
            return new PreparedBlock(block, pixels, ContentOf(pixels, width, height), OpaqueOf(pixels, width, height), 1f);
        }
        using var full = new PixelBuffer(width, height);
        if (!atlas.TryCopyBlock(page, x, y, width, height, full))
        {
            return null;
        }
        var (scaledWidth, scaledHeight) = ScaledSize(width, height, scale);
        var scaled = new PixelBuffer(Round(scaledWidth), Round(scaledHeight));
        PixelShrink.Into(full, width, height, scaled, scaledWidth, scaledHeight, scale);
        return new PreparedBlock(block, scaled, ContentOf(scaled, scaledWidth, scaledHeight), OpaqueOf(scaled, scaledWidth, scaledHeight), scale);
    }

    /// <summary>The pixels a <paramref name="width"/> × <paramref name="height"/> block covers at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale) =>
        scale >= 1f ? (width, height) : ((int)MathF.Ceiling(width * scale - 1e-3f), (int)MathF.Ceiling(height * scale - 1e-3f));

    /// <summary>The box of the pixels in the top-left <paramref name="width"/> × <paramref name="height"/> of <paramref name="pixels"/> that are not fully transparent.</summary>
    internal static unsafe PixelRect ContentOf(PixelBuffer pixels, int width, int height)
    {
        int left = width, top = height, right = 0, bottom = 0;
        for (var y = 0; y < height; y++)
        {
            var row = (uint*)(pixels.Data + (long)y * pixels.Width * 4);
            var first = 0;
            while (first < width && (row[first] & 0xFF000000u) == 0)
            {
                first++;
            }
            if (first == width)
            {
                continue;
            }
            var last = width - 1;
            while ((row[last] & 0xFF000000u) == 0)
            {
                last--;
            }
            (left, right, top, bottom) = (Math.Min(left, first), Math.Max(right, last + 1), Math.Min(top, y), y + 1);
        }
        return right > left ? new PixelRect(left, top, right, bottom) : default;
    }

    /// <summary>
    /// A large box of fully opaque pixels in the top-left <paramref name="width"/> × <paramref name="height"/> of
    /// <paramref name="pixels"/> (empty when there is none): from a few rows across the middle, the longest opaque run
    /// of each, and that run narrowed a little at both ends (round corners cut a full-width box short), grown up and
    /// down while the rows stay opaque under it; the largest of them.
    /// </summary>
    internal static unsafe PixelRect OpaqueOf(PixelBuffer pixels, int width, int height)
    {
        var best = default(PixelRect);
        for (var seed = 1; seed <= Seeds; seed++)
        {
            var y = height * seed / (Seeds + 1);
            var (runLeft, runRight) = LongestOpaqueRun(Row(pixels, y), width);
            foreach (var narrowing in Narrowings)
            {
                var inset = narrowing == 0 ? 0 : (runRight - runLeft) / narrowing;
                var (left, right) = (runLeft + inset, runRight - inset);
                if ((long)(right - left) * height <= best.Area)
                {
                    continue;
                }
                var top = y;
                while (top > 0 && Opaque(Row(pixels, top - 1), left, right))
                {
                    top--;
                }
                var bottom = y + 1;
                while (bottom < height && Opaque(Row(pixels, bottom), left, right))
                {
                    bottom++;
                }
                var found = new PixelRect(left, top, right, bottom);
                if (found.Area > best.Area)
                {
                    best = found;
                }
            }
        }
        return best;
    }

    /// <summary>Rows across the middle that <see cref="OpaqueOf"/> starts from.</summary>
    private const int Seeds = 5;

    /// <summary>How much <see cref="OpaqueOf"/> narrows a run at each end: none, then a 64th of it, a 32nd, ...</summary>
    private static readonly int[] Narrowings = [0, 64, 32, 16, 8];

    private static unsafe uint* Row(PixelBuffer pixels, int y) => (uint*)(pixels.Data + (long)y * pixels.Width * 4);

    private static unsafe (int Left, int Right) LongestOpaqueRun(uint* row, int width)
    {
        var (bestLeft, bestRight) = (0, 0);
        var x = 0;
        while (x < width)
        {
            while (x < width && row[x] < 0xFF000000u)
            {
                x++;
            }
            var start = x;
            while (x < width && row[x] >= 0xFF000000u)
            {
                x++;
            }
            if (x - start > bestRight - bestLeft)
            {
                (bestLeft, bestRight) = (start, x);
            }
        }
        return (bestLeft, bestRight);
    }

    private static unsafe bool Opaque(uint* row, int left, int right)
    {
        for (var x = left; x < right; x++)
        {
            if (row[x] < 0xFF000000u)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A length rounded up to the alignment.</summary>
    public static int Round(int length) => (length + Alignment - 1) / Alignment * Alignment;
}
