/*
 * Turns a font file into one small raster per character, with the numbers needed to place it. Bake
 * measures each character at BakeSize, draws it straight into its own PixelBuffer and returns
 * everything as a Baked, or null after a logged warning. Rasters and Metrics grow together, so one
 * index means the same character in both; the regions in Metrics are still default.
 */
using SkiaSharp;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>Printable ASCII and Latin-1 letters of a TrueType font, white and premultiplied, so text tints like any sprite.</summary>
internal static class GlyphBaker
{
    public const float BakeSize = 72f;

    /// <summary>
    /// Owns the rasters: their pixels are gone once it is disposed.
    /// </summary>
    public sealed record Baked(FontSheet Sheet, List<PixelBuffer> Rasters, List<GlyphInfo> Metrics) : IDisposable
    {
        public void Dispose()
        {
            foreach (var raster in Rasters)
            {
                raster.Dispose();
            }
        }
    }

    public static Baked? Bake(string fontPath)
    {
        try
        {
            using var typeface = SKTypeface.FromFile(fontPath);
            if (typeface is null)
            {
                Log.Warning($"Font '{Path.GetFileName(fontPath)}' cannot be read; no text is drawn");
                return null;
            }
            using var font = new SKFont(typeface, BakeSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var metrics = font.Metrics;
            var rasters = new List<PixelBuffer>();
            var infos = new List<GlyphInfo>();
            // Codes 32 to 126, then 0xA0 to 0xFF, which passes over the control codes between.
            foreach (var codepoint in Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)))
            {
                var text = char.ConvertFromUtf32(codepoint);
                // Glyph 0 means the font lacks the character; the space is kept even then, as a
                // blank raster.
                if (font.GetGlyph(codepoint) == 0 && codepoint != 32)
                {
                    continue;
                }
                var advance = font.MeasureText(text, out var bounds, paint);
                // Leaves a pixel around the ink for soft edges: bounds from 3.4 to 40.2 give left
                // 2 and width 40. Empty bounds give 2 x 2.
                var left = (int)MathF.Floor(bounds.Left) - 1;
                var top = (int)MathF.Floor(bounds.Top) - 1;
                var width = Math.Max(1, (int)MathF.Ceiling(bounds.Right) + 1 - left);
                var height = Math.Max(1, (int)MathF.Ceiling(bounds.Bottom) + 1 - top);
                var pixels = new PixelBuffer(width, height);
                var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
                unsafe
                {
                    // Draws directly into the memory of pixels, which must outlive the surface.
                    using var surface = SKSurface.Create(info, (IntPtr)pixels.Data, info.RowBytes);
                    surface.Canvas.Clear(SKColors.Transparent);
                    if (codepoint != 32)
                    {
                        surface.Canvas.DrawText(text, -left, -top, SKTextAlign.Left, font, paint);
                    }
                    surface.Canvas.Flush();
                }
                rasters.Add(pixels);
                infos.Add(new GlyphInfo(codepoint, default, left, top, advance));
            }
            // Skia's ascent is negative above the baseline, hence the sign change.
            var sheet = new FontSheet(Path.GetFileNameWithoutExtension(fontPath), BakeSize, -metrics.Ascent, metrics.Descent, metrics.Leading, []);
            return new Baked(sheet, rasters, infos);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Font '{Path.GetFileName(fontPath)}' cannot be rasterised ({e.Message}); no text is drawn");
            return null;
        }
    }
}
