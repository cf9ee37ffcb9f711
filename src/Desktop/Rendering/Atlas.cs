using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Where each sprite lies: on which atlas page and where on it, in texture coordinates, or which large picture
/// (drawn from a texture of its own) it belongs to. Sprites are looked up once by name and then by reference, so
/// a frame does no string hashing; a cut sprite maps to the matching part of its source.
/// </summary>
internal sealed class Atlas
{
    private readonly Dictionary<Sprite, UvRect> bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, GlyphInfo> glyphs = [];
    private readonly IReadOnlyDictionary<string, int> pictures;

    public Atlas(AtlasIndex index, IReadOnlyDictionary<string, int>? pictures = null)
    {
        Index = index;
        this.pictures = pictures ?? new Dictionary<string, int>();
        White = ToUv(index.White, inset: 1f);
        Placeholder = ToUv(index.Placeholder, inset: 0f);
        if (index.Font is { } font)
        {
            foreach (var glyph in font.Glyphs)
            {
                glyphs[glyph.Codepoint] = glyph;
            }
        }
    }

    public AtlasIndex Index { get; }

    /// <summary>A patch of opaque white, for plain rectangles.</summary>
    public UvRect White { get; }

    public UvRect Placeholder { get; }

    public FontSheet? Font => Index.Font;

    public bool TryGetGlyph(int codepoint, out GlyphInfo glyph) => glyphs.TryGetValue(codepoint, out glyph!);

    public UvRect Lookup(Sprite? sprite)
    {
        if (sprite is null)
        {
            return White;
        }
        if (bySprite.TryGetValue(sprite, out var uv))
        {
            return uv;
        }
        uv = Resolve(sprite);
        bySprite[sprite] = uv;
        return uv;
    }

    private UvRect Resolve(Sprite sprite)
    {
        var source = sprite.Source;
        var width = Math.Max(1f, source.Rect.Width);
        var height = Math.Max(1f, source.Rect.Height);
        if (pictures.TryGetValue(source.Name, out var picture))
        {
            // A picture's texture is made at the size it is shown, so its coordinates are fractions of the whole.
            var x = (sprite.Rect.X - source.Rect.X) / width;
            var y = (sprite.Rect.Y - source.Rect.Y) / height;
            return new UvRect(x, y, x + sprite.Rect.Width / width, y + sprite.Rect.Height / height, UvRect.PicturePage(picture));
        }
        if (!Index.Sprites.TryGetValue(source.Name, out var region))
        {
            return Placeholder;
        }
        // The source's pixel rect maps onto its atlas region; a cut takes the same fraction of it.
        var scaleX = region.Width / width;
        var scaleY = region.Height / height;
        var left = region.X + (sprite.Rect.X - source.Rect.X) * scaleX;
        var top = region.Y + (sprite.Rect.Y - source.Rect.Y) * scaleY;
        var pageHeight = Index.PageHeights[region.Page];
        return new UvRect(left / Index.PageSize, top / pageHeight, (left + sprite.Rect.Width * scaleX) / Index.PageSize,
            (top + sprite.Rect.Height * scaleY) / pageHeight, region.Page);
    }

    public UvRect ToUv(AtlasRegion region, float inset = 0f)
    {
        float width = Index.PageSize, height = Index.PageHeights[region.Page];
        return new((region.X + inset) / width, (region.Y + inset) / height, (region.X + region.Width - inset) / width,
            (region.Y + region.Height - inset) / height, region.Page);
    }

    /// <summary>
    /// Texture coordinates: (U0, V0) the top-left corner, (U1, V1) the bottom-right, on atlas page
    /// <see cref="Page"/>, or (when it is negative) on the texture of picture <see cref="Picture"/>.
    /// </summary>
    internal readonly record struct UvRect(float U0, float V0, float U1, float V1, int Page = 0)
    {
        public Vector2 TopLeft => new(U0, V0);

        public bool IsPicture => Page < 0;

        public int Picture => -1 - Page;

        public static int PicturePage(int picture) => -1 - picture;
    }
}
