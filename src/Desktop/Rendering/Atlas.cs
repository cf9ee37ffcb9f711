using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Where each sprite lies: on which atlas page and where on it, in texture coordinates, or which large picture
/// (drawn from a texture of its own) it belongs to. Sprites are looked up once by name and then by reference, so
/// a frame does no string hashing; a cut sprite maps to the matching part of its source. Every region of the
/// pages (a sprite, a glyph, the white patch, the placeholder) has a block number, by which the sheets on the
/// graphics card hold it.
/// </summary>
internal sealed class Atlas
{
    private const int WhiteBlock = 0;
    private const int PlaceholderBlock = 1;
    private const int FirstGlyphBlock = 2;

    private readonly Dictionary<Sprite, UvRect> bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (GlyphInfo Glyph, UvRect Uv)> glyphs = [];
    private readonly Dictionary<string, int> spriteBlocks = new(StringComparer.Ordinal);
    private readonly IReadOnlyDictionary<string, int> pictures;

    public Atlas(AtlasIndex index, IReadOnlyDictionary<string, int>? pictures = null)
    {
        Index = index;
        this.pictures = pictures ?? new Dictionary<string, int>();
        var regions = new List<AtlasRegion> { index.White, index.Placeholder };
        if (index.Font is { } font)
        {
            foreach (var glyph in font.Glyphs)
            {
                glyphs[glyph.Codepoint] = (glyph, ToUv(glyph.Region, regions.Count));
                regions.Add(glyph.Region);
            }
        }
        GlyphBlocks = (FirstGlyphBlock, regions.Count - FirstGlyphBlock);
        foreach (var (name, region) in index.Sprites.OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            spriteBlocks[name] = regions.Count;
            regions.Add(region);
        }
        Regions = [.. regions];
        White = ToUv(index.White, WhiteBlock, inset: 1f);
        Placeholder = ToUv(index.Placeholder, PlaceholderBlock, inset: 0f);
    }

    /// <summary>Every region of the pages, by block number.</summary>
    public AtlasRegion[] Regions { get; }

    /// <summary>The block numbers of the font's glyphs.</summary>
    public (int First, int Count) GlyphBlocks { get; }

    public AtlasIndex Index { get; }

    /// <summary>A patch of opaque white, for plain rectangles.</summary>
    public UvRect White { get; }

    public UvRect Placeholder { get; }

    public FontSheet? Font => Index.Font;

    public bool TryGetGlyph(int codepoint, out GlyphInfo glyph) => TryGetGlyph(codepoint, out glyph, out _);

    /// <summary>A glyph of the font and where it lies on its page.</summary>
    public bool TryGetGlyph(int codepoint, out GlyphInfo glyph, out UvRect uv)
    {
        var found = glyphs.TryGetValue(codepoint, out var entry);
        (glyph, uv) = entry;
        return found;
    }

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
        var block = spriteBlocks[source.Name];
        // The source's pixel rect maps onto its atlas region; a cut takes the same fraction of it.
        var scaleX = region.Width / width;
        var scaleY = region.Height / height;
        var left = region.X + (sprite.Rect.X - source.Rect.X) * scaleX;
        var top = region.Y + (sprite.Rect.Y - source.Rect.Y) * scaleY;
        var pageHeight = Index.PageHeights[region.Page];
        return new UvRect(left / Index.PageSize, top / pageHeight, (left + sprite.Rect.Width * scaleX) / Index.PageSize,
            (top + sprite.Rect.Height * scaleY) / pageHeight, region.Page, block);
    }

    private UvRect ToUv(AtlasRegion region, int block, float inset = 0f)
    {
        float width = Index.PageSize, height = Index.PageHeights[region.Page];
        return new((region.X + inset) / width, (region.Y + inset) / height, (region.X + region.Width - inset) / width,
            (region.Y + region.Height - inset) / height, region.Page, block);
    }

    /// <summary>
    /// Texture coordinates: (U0, V0) the top-left corner, (U1, V1) the bottom-right, on atlas page (or sheet)
    /// <see cref="Page"/>, or (when it is negative) on the texture of picture <see cref="Picture"/>; the region's
    /// <see cref="Block"/> number, or -1 for a picture.
    /// </summary>
    internal readonly record struct UvRect(float U0, float V0, float U1, float V1, int Page = 0, int Block = -1)
    {
        public Vector2 TopLeft => new(U0, V0);

        public bool IsPicture => Page < 0;

        public int Picture => -1 - Page;

        public static int PicturePage(int picture) => -1 - picture;
    }
}
