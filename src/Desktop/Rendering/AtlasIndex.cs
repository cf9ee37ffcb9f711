namespace TinyCare.Desktop.Rendering;

/// <summary>What the atlas picture holds, saved beside it so a cached atlas needs no rasterising.</summary>
internal sealed record AtlasIndex(
    int Version,
    int Width,
    int Height,
    Dictionary<string, AtlasRegion> Sprites,
    List<string> Broken,
    AtlasRegion White,
    AtlasRegion Placeholder,
    FontSheet? Font);
