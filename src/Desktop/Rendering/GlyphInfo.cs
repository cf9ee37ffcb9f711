namespace TinyCare.Desktop.Rendering;

/// <summary>
/// One rasterised character: its atlas region, where that region sits relative to the pen on the baseline
/// (pixels, y down) and how far the pen moves on.
/// </summary>
internal sealed record GlyphInfo(int Codepoint, AtlasRegion Region, float OffsetX, float OffsetY, float Advance);
