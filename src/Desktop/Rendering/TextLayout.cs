using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Lays text out from the baked glyphs: lines split at '\n', each aligned in the element's rectangle, the block
/// centred vertically and shrunk to fit when it would overflow. Works on the string in place (no allocation).
/// </summary>
internal static class TextLayout
{
    /// <summary>How the text fits: local units per baked pixel, line height and line count.</summary>
    internal readonly record struct Fit(float Scale, float LineHeight, int Lines, float BlockTop);

    public static Fit Measure(string value, float fontSize, RectF rect, FontSheet font, Atlas atlas)
    {
        var scale = fontSize / font.BakeSize;
        var lines = 1;
        float widest = 0, width = 0;
        foreach (var ch in value)
        {
            if (ch == '\n')
            {
                lines++;
                widest = Math.Max(widest, width);
                width = 0;
                continue;
            }
            width += Advance(ch, font, atlas);
        }
        // The last line has no '\n' to close it, so its width is compared here.
        widest = Math.Max(widest, width);
        var lineHeight = font.Ascent + font.Descent + font.LineGap;
        // Width is only ever shrunk to fit: 400 baked pixels at scale 0.5 need 200 units, so a
        // rectangle 100 wide gives 100 / 400 = 0.25.
        if (widest * scale > rect.Width && widest > 0)
        {
            scale = rect.Width / widest;
        }
        // Tested with the scale already cut for width, so the tighter limit wins.
        if (lines * lineHeight * scale > rect.Height && lines * lineHeight > 0)
        {
            scale = Math.Min(scale, rect.Height / (lines * lineHeight));
        }
        var blockHeight = lines * lineHeight * scale;
        // Centre plus half the block: Y 0, height 100 and a block of 60 give 50 + 30 = 80.
        var top = rect.Y + rect.Height / 2f + blockHeight / 2f;
        return new Fit(scale, lineHeight * scale, lines, top);
    }

    /// <summary>Queues the glyph quads of the text, moved by <paramref name="offset"/> local units (outlines).</summary>
    public static void Emit(string value, Fit fit, RectF rect, TextAlignment alignment, FontSheet font, Atlas atlas, QuadBatch batch, in Matrix3x2 transform, uint colour, Vector2 offset)
    {
        // Glyphs baked larger than they are shown at half their size or less are filtered through the levels.
        var small = MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12) * fit.Scale * 2f < 1f
            || MathF.Sqrt(transform.M21 * transform.M21 + transform.M22 * transform.M22) * fit.Scale * 2f < 1f;
        var start = 0;
        var line = 0;
        while (start <= value.Length)
        {
            var end = value.IndexOf('\n', start);
            if (end < 0)
            {
                end = value.Length;
            }
            var span = value.AsSpan(start, end - start);
            float width = 0;
            foreach (var ch in span)
            {
                width += Advance(ch, font, atlas);
            }
            width *= fit.Scale;
            var pen = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2f,
            } + offset.X;
            var baseline = fit.BlockTop - line * fit.LineHeight - font.Ascent * fit.Scale + offset.Y;
            foreach (var ch in span)
            {
                if (!atlas.TryGetGlyph(ch, out var glyph, out var pageUv) && !atlas.TryGetGlyph('?', out glyph, out pageUv))
                {
                    continue;
                }
                if (ch != ' ')
                {
                    var left = pen + glyph.OffsetX * fit.Scale;
                    var top = baseline - glyph.OffsetY * fit.Scale;
                    var right = left + glyph.Region.Width * fit.Scale;
                    var bottom = top - glyph.Region.Height * fit.Scale;
                    if (!batch.UseAtlas(pageUv, out var uv, small))
                    {
                        pen += glyph.Advance * fit.Scale;
                        continue;
                    }
                    batch.AddRect(left, bottom, right, top, transform, uv.U0, uv.V0, uv.U1, uv.V1, colour);
                }
                pen += glyph.Advance * fit.Scale;
            }
            start = end + 1;
            line++;
        }
    }

    private static float Advance(char ch, FontSheet font, Atlas atlas) =>
        atlas.TryGetGlyph(ch, out var glyph) || atlas.TryGetGlyph('?', out glyph) ? glyph.Advance : font.BakeSize * 0.5f;
}
