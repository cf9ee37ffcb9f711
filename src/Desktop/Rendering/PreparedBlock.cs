namespace TinyCare.Desktop.Rendering;

/// <summary>A block cut out of the atlas pages with its levels, waiting to be uploaded to a sheet (which frees it).</summary>
internal sealed record PreparedBlock(int Block, PixelBuffer Pixels);
