using TinyCare.Desktop.Rendering;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Splits the art into the small sprites, packed into the atlas (cached in the data folder), and the large
/// pictures, each drawn later from a texture of its own made at the size the window shows it.
/// </summary>
internal static class ArtLoader
{
    /// <summary>Pictures of at least this many pixels (at 100 px a unit) get a texture of their own.</summary>
    public const int PicturePixels = 300_000;

    public sealed record Art(AtlasImage Atlas, IReadOnlyList<(string Name, string Path, int Width, int Height)> Pictures);

    public static Art Prepare(GameContent content, string dataDirectory, int pageSize)
    {
        var fontPath = FontLocator.Find(content.Config.Font);
        if (fontPath is null)
        {
            Log.Warning("No TrueType font found in the system font folders; no text is drawn");
        }
        var sprites = new List<(string, string, int, int)>();
        var pictures = new List<(string, string, int, int)>();
        foreach (var name in content.Sprites.Names.Order(StringComparer.Ordinal))
        {
            var rect = content.Sprites.Get(name).Rect;
            var (width, height) = ((int)rect.Width, (int)rect.Height);
            var entry = (name, content.Sprites.PathOf(name)!, width, height);
            (IsPicture(width, height, pageSize) ? pictures : sprites).Add(entry);
        }
        return new Art(AtlasBuilder.Load(new AtlasSource(sprites, fontPath), dataDirectory, pageSize), pictures);
    }

    /// <summary>Large pictures, and any too wide or tall to share an atlas page, are drawn from their own texture.</summary>
    public static bool IsPicture(int width, int height, int pageSize) =>
        (long)width * height >= PicturePixels || width > pageSize / 2 || height > pageSize / 2;
}
