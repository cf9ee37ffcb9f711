namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The atlas pages and what they hold. A freshly rasterised page is in memory; a cached one stays in its file
/// until it is first needed, so a launch decodes only the pages its scenes draw from. Disposing frees what is
/// still in memory.
/// </summary>
internal sealed class AtlasImage(AtlasIndex index, PixelBuffer?[] pages, string? cachePrefix = null) : IDisposable
{
    private readonly PixelBuffer?[] pages = pages;

    public AtlasIndex Index { get; } = index;

    public int PageCount => pages.Length;

    /// <summary>Whether it came from the data folder's cache rather than fresh rasterising.</summary>
    public bool FromCache { get; init; }

    /// <summary>Sprites rasterised from their files for this atlas (the rest came from a cache).</summary>
    public int Rasterised { get; init; }

    /// <summary>Whether page <paramref name="page"/> is in memory now (not still in its file).</summary>
    public bool IsInMemory(int page) => pages[page] is not null;

    /// <summary>The page's pixels, decoded from its file if need be; null (logged) when the file is damaged.</summary>
    public PixelBuffer? Page(int page)
    {
        if (pages[page] is null && cachePrefix is not null)
        {
            pages[page] = PixelFile.TryRead(AtlasBuilder.PagePath(cachePrefix, page), Index.PageSize, Index.PageHeights[page]);
            if (pages[page] is null)
            {
                TinyCare.Engine.Log.Error($"Atlas page {page} cannot be read back from the data folder; what it holds is not drawn this run");
            }
        }
        return pages[page];
    }

    /// <summary>Frees a page's pixels (once they are on the graphics card).</summary>
    public void Release(int page)
    {
        pages[page]?.Dispose();
        pages[page] = null;
    }

    public void Dispose()
    {
        for (var page = 0; page < pages.Length; page++)
        {
            Release(page);
        }
    }
}
