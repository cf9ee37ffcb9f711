namespace TinyCare.Desktop.Rendering;

/// <summary>
/// A block cut out of the atlas pages at <paramref name="Scale"/> of their raster, waiting to be uploaded to a sheet
/// (which frees it), with the box of its pixels that are not fully transparent and a box of its pixels that are fully
/// opaque (in its own pixels; empty when none is).
/// </summary>
internal sealed record PreparedBlock(int Block, PixelBuffer Pixels, PixelRect Content, PixelRect Opaque, float Scale);
