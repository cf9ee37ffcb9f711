namespace TinyCare.Desktop.Rendering;

/// <summary>A rectangle of an atlas page in pixels, origin top-left.</summary>
internal readonly record struct AtlasRegion(int X, int Y, int Width, int Height, int Page = 0);
