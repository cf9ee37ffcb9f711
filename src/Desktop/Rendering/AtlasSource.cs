namespace TinyCare.Desktop.Rendering;

/// <summary>What goes into the atlas: each sprite's SVG file and pixel size, and the font for text.</summary>
internal sealed record AtlasSource(IReadOnlyList<(string Name, string Path, int Width, int Height)> Sprites, string? FontPath);
