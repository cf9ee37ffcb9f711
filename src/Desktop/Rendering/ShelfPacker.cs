namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Packs rectangles into rows of square pages no larger than the graphics card takes, tallest first, with a gap
/// around each so filtering (and the smaller mipmap levels) never bleed one picture into the next.
/// </summary>
internal static class ShelfPacker
{
    /// <summary>Places every size and returns the positions (in input order) and the height each page uses.</summary>
    public static (AtlasRegion[] Regions, int[] PageHeights) Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, int padding)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenByDescending(i => sizes[i].Width)
            .ToArray();
        var regions = new AtlasRegion[sizes.Count];
        var heights = new List<int>();
        int page = 0, x = padding, y = padding, shelfHeight = 0;
        foreach (var i in order)
        {
            var (width, height) = sizes[i];
            if (width + 2 * padding > pageSize || height + 2 * padding > pageSize)
            {
                throw new ArgumentException($"A {width} x {height} px picture does not fit a {pageSize} px atlas page");
            }
            if (x + width + padding > pageSize)
            {
                x = padding;
                y += shelfHeight + padding;
                shelfHeight = 0;
            }
            if (y + height + padding > pageSize)
            {
                heights.Add(y);
                page++;
                x = padding;
                y = padding;
                shelfHeight = 0;
            }
            regions[i] = new AtlasRegion(x, y, width, height, page);
            x += width + padding;
            shelfHeight = Math.Max(shelfHeight, height);
        }
        heights.Add(y + shelfHeight + padding);
        return (regions, [.. heights]);
    }
}
