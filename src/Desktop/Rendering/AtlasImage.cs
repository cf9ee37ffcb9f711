namespace TinyCare.Desktop.Rendering;

/// <summary>The atlas pages in native memory and what they hold; disposing frees the pixels (after upload).</summary>
internal sealed class AtlasImage(AtlasIndex index, PixelBuffer[] pages) : IDisposable
{
    public AtlasIndex Index { get; } = index;

    public PixelBuffer[] Pages { get; } = pages;

    /// <summary>Whether it came from the data folder's cache rather than fresh rasterising.</summary>
    public bool FromCache { get; init; }

    /// <summary>Sprites rasterised from their files for this atlas (the rest came from a cache).</summary>
    public int Rasterised { get; init; }

    public void Dispose()
    {
        foreach (var page in Pages)
        {
            page.Dispose();
        }
    }
}
