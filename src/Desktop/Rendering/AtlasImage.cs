namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The atlas pages and what they hold. A freshly rasterised page is in memory; a cached one stays in its file,
/// and a block of it is decoded from there when a scene first draws it. Disposing frees what is still in memory.
/// </summary>
internal sealed class AtlasImage(AtlasIndex index, PixelBuffer?[] pages, string? cachePrefix = null) : IDisposable
{
    private readonly PixelBuffer?[] pages = pages;
    private readonly PixelFileReader?[] rowReaders = new PixelFileReader?[pages.Length];

    public AtlasIndex Index { get; } = index;

    public int PageCount => pages.Length;

    /// <summary>Whether it came from the data folder's cache rather than fresh rasterising.</summary>
    public bool FromCache { get; init; }

    /// <summary>Draws a cached page again from the art when its file turns out damaged; null where that cannot be done.</summary>
    public Func<int, PixelBuffer>? Redraw { get; init; }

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
            if (pages[page] is null && Redraw is not null)
            {
                TinyCare.Engine.Log.Warning($"Atlas page {page} in the data folder is damaged; it is drawn again from the art");
                pages[page] = Redraw(page);
            }
            else if (pages[page] is null)
            {
                TinyCare.Engine.Log.Error($"Atlas page {page} cannot be read back from the data folder; what it holds is not drawn this run");
            }
        }
        return pages[page];
    }

    /// <summary>
    /// Copies a block of a page's picture into the top-left of <paramref name="into"/>: from memory, or decoding
    /// only the rows it spans from the page's file; a damaged file falls back to <see cref="Page"/>. False when
    /// the page cannot be had.
    /// </summary>
    public bool TryCopyBlock(int page, int x, int y, int width, int height, PixelBuffer into)
    {
        PixelFileReader? reader = null;
        lock (rowReaders)
        {
            if (pages[page] is null && cachePrefix is not null)
            {
                reader = rowReaders[page] ??= PixelFileReader.TryOpen(AtlasBuilder.PagePath(cachePrefix, page), Index.PageSize, Index.PageHeights[page]);
            }
        }
        if (reader is not null && reader.TryRead(x, y, width, height, into))
        {
            return true;
        }
        PixelBuffer? pixels;
        lock (rowReaders)
        {
            pixels = Page(page);
        }
        if (pixels is null)
        {
            return false;
        }
        into.CopyFrom(pixels, x, y, 0, 0, width, height);
        return true;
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
            rowReaders[page]?.Dispose();
            rowReaders[page] = null;
        }
    }
}
