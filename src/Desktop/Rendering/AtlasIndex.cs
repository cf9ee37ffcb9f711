namespace TinyCare.Desktop.Rendering;

/// <summary>
/// What the atlas pages hold, saved beside them so a cached atlas needs no rasterising; the digest of each
/// sprite's file lets a changed file be rasterised alone while the others are copied from the old pages.
/// </summary>
internal sealed record AtlasIndex(
    int Version,
    int PageSize,
    List<int> PageHeights,
    Dictionary<string, AtlasRegion> Sprites,
    Dictionary<string, string> Digests,
    List<string> Broken,
    AtlasRegion White,
    AtlasRegion Placeholder,
    FontSheet? Font,
    string? FontDigest);
