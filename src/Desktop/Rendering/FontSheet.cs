namespace TinyCare.Desktop.Rendering;

/// <summary>The glyphs of one TrueType font baked at <see cref="BakeSize"/> pixels, with its line metrics.</summary>
internal sealed record FontSheet(string FontName, float BakeSize, float Ascent, float Descent, float LineGap, List<GlyphInfo> Glyphs);
