namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Packs rectangles into rows of a fixed-width sheet, tallest first, with a gap around each so filtering never
/// bleeds one picture into the next.
/// </summary>
internal static class ShelfPacker
{
    /// <summary>Places every size and returns the positions (in input order) and the sheet height used.</summary>
    public static (AtlasRegion[] Regions, int Height) Pack(IReadOnlyList<(int Width, int Height)> sizes, int sheetWidth, int padding)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenByDescending(i => sizes[i].Width)
            .ToArray();
        var regions = new AtlasRegion[sizes.Count];
        int x = padding, y = padding, shelfHeight = 0;
        foreach (var i in order)
        {
            var (width, height) = sizes[i];
            if (width + 2 * padding > sheetWidth)
            {
                throw new ArgumentException($"A {width} px wide picture does not fit a {sheetWidth} px atlas");
            }
            if (x + width + padding > sheetWidth)
            {
                x = padding;
                y += shelfHeight + padding;
                shelfHeight = 0;
            }
            regions[i] = new AtlasRegion(x, y, width, height);
            x += width + padding;
            shelfHeight = Math.Max(shelfHeight, height);
        }
        return (regions, y + shelfHeight + padding);
    }
}
