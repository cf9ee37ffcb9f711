using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Where each sprite lies in the atlas, in texture coordinates. Sprites are looked up once by name and then by
/// reference, so a frame does no string hashing; a cut sprite maps to the matching part of its source's region.
/// </summary>
internal sealed class Atlas
{
    private readonly Dictionary<Sprite, UvRect> bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, GlyphInfo> glyphs = [];

    public Atlas(AtlasIndex index)
    {
        Index = index;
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

    public int Width => Index.Width;

    public int Height => Index.Height;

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
        if (!Index.Sprites.TryGetValue(source.Name, out var region))
        {
            return Placeholder;
        }
        // The source's pixel rect maps onto its atlas region; a cut takes the same fraction of it.
        var scaleX = region.Width / Math.Max(1f, source.Rect.Width);
        var scaleY = region.Height / Math.Max(1f, source.Rect.Height);
        var x = region.X + (sprite.Rect.X - source.Rect.X) * scaleX;
        var y = region.Y + (sprite.Rect.Y - source.Rect.Y) * scaleY;
        return new UvRect(x / Width, y / Height, (x + sprite.Rect.Width * scaleX) / Width, (y + sprite.Rect.Height * scaleY) / Height);
    }

    public UvRect ToUv(AtlasRegion region, float inset = 0f) =>
        new((region.X + inset) / Width, (region.Y + inset) / Height, (region.X + region.Width - inset) / Width, (region.Y + region.Height - inset) / Height);

    /// <summary>Texture coordinates: (U0, V0) the top-left corner, (U1, V1) the bottom-right.</summary>
    internal readonly record struct UvRect(float U0, float V0, float U1, float V1)
    {
        public Vector2 TopLeft => new(U0, V0);
    }
}
