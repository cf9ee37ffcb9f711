namespace TinyCare.Desktop.Rendering;

/// <summary>The atlas picture in memory: premultiplied RGBA rows, top row first, and what it holds.</summary>
internal sealed class AtlasImage(AtlasIndex index, byte[] pixels)
{
    public AtlasIndex Index { get; } = index;

    public byte[] Pixels { get; } = pixels;

    public int Width => Index.Width;

    public int Height => Index.Height;

    /// <summary>Whether it came from the data folder's cache rather than fresh rasterising.</summary>
    public bool FromCache { get; init; }
}
