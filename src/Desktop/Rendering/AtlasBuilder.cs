using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Rasterises every SVG (and the font's glyphs) into one premultiplied atlas, or reads it back from the data
/// folder when a previous launch already made it from the same files.
/// </summary>
internal static class AtlasBuilder
{
    private const int FormatVersion = 1;
    private const int SheetWidth = 4096;
    private const int Padding = 2;
    private const int PlaceholderSize = 64;
    private const float GlyphBakeSize = 72f;

    // The cached picture is saved as bands of this many rows, decoded in parallel at launch.
    private const int BandRows = 1024;

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public static AtlasImage Load(AtlasSource source, string cacheDirectory)
    {
        var hash = HashOf(source);
        var prefix = Path.Combine(cacheDirectory, $"atlas-{hash}");
        var started = System.Diagnostics.Stopwatch.StartNew();
        var cached = TryReadCache(prefix);
        if (cached is not null)
        {
            Log.Info($"Atlas cache hit ({cached.Width} x {cached.Height}, {cached.Index.Sprites.Count} sprites, read in {started.ElapsedMilliseconds} ms)");
            WarnBroken(cached.Index);
            return cached;
        }
        started.Restart();
        var atlas = Rasterise(source);
        Log.Info($"Atlas rasterised: {atlas.Index.Sprites.Count} sprites into {atlas.Width} x {atlas.Height} in {started.ElapsedMilliseconds} ms");
        WarnBroken(atlas.Index);
        TryWriteCache(atlas, cacheDirectory, prefix);
        return atlas;
    }

    private static void WarnBroken(AtlasIndex index)
    {
        foreach (var name in index.Broken)
        {
            Log.Warning($"Sprite '{name}' cannot be drawn from its SVG; a placeholder is drawn");
        }
    }

    /// <summary>A digest of everything that changes the picture: format, file names, SVG bytes and the font.</summary>
    internal static string HashOf(AtlasSource source)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes($"v{FormatVersion};{SheetWidth};{Padding};{GlyphBakeSize};"));
        foreach (var (name, path, width, height) in source.Sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes($"{name}:{width}x{height}:"));
            AppendFile(sha, path);
        }
        if (source.FontPath is { } font)
        {
            sha.AppendData(Encoding.UTF8.GetBytes($"font:{Path.GetFileName(font)}:"));
            AppendFile(sha, font);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    private static void AppendFile(IncrementalHash sha, string path)
    {
        try
        {
            sha.AppendData(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            sha.AppendData("unreadable"u8);
        }
    }

    internal static AtlasImage Rasterise(AtlasSource source)
    {
        var rasters = new Raster?[source.Sprites.Count];
        Parallel.For(0, source.Sprites.Count, i =>
        {
            var (_, path, width, height) = source.Sprites[i];
            rasters[i] = RasteriseSvg(path, width, height);
        });

        var glyphs = source.FontPath is { } fontPath ? RasteriseGlyphs(fontPath) : null;

        var sizes = new List<(int, int)>();
        var broken = new List<string>();
        for (var i = 0; i < source.Sprites.Count; i++)
        {
            if (rasters[i] is { } raster)
            {
                sizes.Add((raster.Width, raster.Height));
            }
            else
            {
                broken.Add(source.Sprites[i].Name);
            }
        }
        var firstExtra = sizes.Count;
        sizes.Add((4, 4));
        sizes.Add((PlaceholderSize, PlaceholderSize));
        if (glyphs is not null)
        {
            foreach (var glyph in glyphs.Value.Rasters)
            {
                sizes.Add((glyph.Width, glyph.Height));
            }
        }

        var (regions, height) = ShelfPacker.Pack(sizes, SheetWidth, Padding);
        height = (height + 3) / 4 * 4;
        var pixels = new byte[SheetWidth * height * 4];

        var spriteRegions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
        var slot = 0;
        for (var i = 0; i < source.Sprites.Count; i++)
        {
            if (rasters[i] is { } raster)
            {
                Blit(raster, regions[slot], pixels);
                spriteRegions[source.Sprites[i].Name] = regions[slot];
                slot++;
            }
        }
        var white = regions[firstExtra];
        Fill(pixels, white, (_, _) => 0xFFFFFFFFu);
        var placeholder = regions[firstExtra + 1];
        Fill(pixels, placeholder, (x, y) => ((x / 16) + (y / 16)) % 2 == 0 ? 0xFFFF00FFu : 0xFFFFFFFFu);

        FontSheet? font = null;
        if (glyphs is { } baked)
        {
            var infos = new List<GlyphInfo>();
            for (var g = 0; g < baked.Rasters.Count; g++)
            {
                var region = regions[firstExtra + 2 + g];
                Blit(baked.Rasters[g], region, pixels);
                var metrics = baked.Metrics[g];
                infos.Add(metrics with { Region = region });
            }
            font = baked.Sheet with { Glyphs = infos };
        }

        var index = new AtlasIndex(FormatVersion, SheetWidth, height, spriteRegions, broken, white, placeholder, font);
        return new AtlasImage(index, pixels);
    }

    private sealed record Raster(int Width, int Height, byte[] Pixels);

    private readonly record struct BakedGlyphs(FontSheet Sheet, List<Raster> Rasters, List<GlyphInfo> Metrics);

    private static Raster? RasteriseSvg(string path, int width, int height)
    {
        try
        {
            using var svg = SKSvg.CreateFromFile(path);
            var picture = svg.Picture;
            if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                return null;
            }
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / picture.CullRect.Width, height / picture.CullRect.Height);
                canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
                canvas.DrawPicture(picture);
            }
            return new Raster(width, height, bitmap.Bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Printable ASCII and Latin-1 letters, white and premultiplied, so text tints like any sprite.</summary>
    private static BakedGlyphs? RasteriseGlyphs(string fontPath)
    {
        try
        {
            using var typeface = SKTypeface.FromFile(fontPath);
            if (typeface is null)
            {
                Log.Warning($"Font '{Path.GetFileName(fontPath)}' cannot be read; text uses the built-in font");
                return null;
            }
            using var font = new SKFont(typeface, GlyphBakeSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var metrics = font.Metrics;
            var rasters = new List<Raster>();
            var infos = new List<GlyphInfo>();
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60));
            foreach (var codepoint in codepoints)
            {
                var text = char.ConvertFromUtf32(codepoint);
                var glyph = font.GetGlyph(codepoint);
                if (glyph == 0 && codepoint != 32)
                {
                    continue;
                }
                var advance = font.MeasureText(text, out var bounds, paint);
                var left = (int)MathF.Floor(bounds.Left) - 1;
                var top = (int)MathF.Floor(bounds.Top) - 1;
                var width = Math.Max(1, (int)MathF.Ceiling(bounds.Right) + 1 - left);
                var height = Math.Max(1, (int)MathF.Ceiling(bounds.Bottom) + 1 - top);
                var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var bitmap = new SKBitmap(info);
                using (var canvas = new SKCanvas(bitmap))
                {
                    canvas.Clear(SKColors.Transparent);
                    if (codepoint != 32)
                    {
                        canvas.DrawText(text, -left, -top, SKTextAlign.Left, font, paint);
                    }
                }
                rasters.Add(new Raster(width, height, bitmap.Bytes));
                infos.Add(new GlyphInfo(codepoint, default, left, top, advance));
            }
            var sheet = new FontSheet(Path.GetFileNameWithoutExtension(fontPath), GlyphBakeSize, -metrics.Ascent, metrics.Descent, metrics.Leading, []);
            return new BakedGlyphs(sheet, rasters, infos);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Font '{Path.GetFileName(fontPath)}' cannot be rasterised ({e.Message}); text uses the built-in font");
            return null;
        }
    }

    private static void Blit(Raster raster, AtlasRegion region, byte[] pixels)
    {
        for (var row = 0; row < raster.Height; row++)
        {
            Buffer.BlockCopy(raster.Pixels, row * raster.Width * 4, pixels, ((region.Y + row) * SheetWidth + region.X) * 4, raster.Width * 4);
        }
    }

    /// <summary>Fills a region with colours given as 0xAARRGGBB (opaque, so already premultiplied).</summary>
    private static void Fill(byte[] pixels, AtlasRegion region, Func<int, int, uint> colourAt)
    {
        for (var y = 0; y < region.Height; y++)
        {
            for (var x = 0; x < region.Width; x++)
            {
                var argb = colourAt(x, y);
                var at = ((region.Y + y) * SheetWidth + region.X + x) * 4;
                pixels[at] = (byte)(argb >> 16);
                pixels[at + 1] = (byte)(argb >> 8);
                pixels[at + 2] = (byte)argb;
                pixels[at + 3] = (byte)(argb >> 24);
            }
        }
    }

    private static string BandPath(string prefix, int band) => $"{prefix}-{band}.png";

    private static int BandCount(int height) => (height + BandRows - 1) / BandRows;

    private static AtlasImage? TryReadCache(string prefix)
    {
        var indexPath = prefix + ".json";
        if (!File.Exists(indexPath))
        {
            return null;
        }
        try
        {
            var index = JsonSerializer.Deserialize<AtlasIndex>(File.ReadAllText(indexPath), JsonOptions);
            if (index is null || index.Version != FormatVersion || index.Width != SheetWidth || index.Height <= 0)
            {
                return null;
            }
            var pixels = new byte[index.Width * index.Height * 4];
            var decoded = 0;
            Parallel.For(0, BandCount(index.Height), band =>
            {
                if (DecodeBand(BandPath(prefix, band), pixels, band, index.Height))
                {
                    Interlocked.Increment(ref decoded);
                }
            });
            if (decoded != BandCount(index.Height))
            {
                Log.Warning("Cached atlas cannot be decoded; rasterising again");
                return null;
            }
            return new AtlasImage(index, pixels) { FromCache = true };
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException or AggregateException)
        {
            Log.Warning($"Cached atlas cannot be read ({e.Message}); rasterising again");
            return null;
        }
    }

    /// <summary>Decodes one band straight into its rows of the atlas, premultiplied; false when it is not right.</summary>
    private static unsafe bool DecodeBand(string path, byte[] pixels, int band, int height)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        using var codec = SKCodec.Create(path);
        var rows = Math.Min(BandRows, height - band * BandRows);
        if (codec is null || codec.Info.Width != SheetWidth || codec.Info.Height != rows)
        {
            return false;
        }
        var info = new SKImageInfo(SheetWidth, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* start = &pixels[band * BandRows * SheetWidth * 4])
        {
            return codec.GetPixels(info, (IntPtr)start) == SKCodecResult.Success;
        }
    }

    private static void TryWriteCache(AtlasImage atlas, string directory, string prefix)
    {
        try
        {
            Directory.CreateDirectory(directory);
            Parallel.For(0, BandCount(atlas.Height), band => EncodeBand(atlas, band, BandPath(prefix, band)));
            File.WriteAllText(prefix + ".json", JsonSerializer.Serialize(atlas.Index, JsonOptions));
            var keep = Path.GetFileName(prefix);
            foreach (var old in Directory.EnumerateFiles(directory, "atlas-*"))
            {
                if (!Path.GetFileName(old).StartsWith(keep, StringComparison.Ordinal))
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AggregateException)
        {
            Log.Warning($"Atlas cannot be cached in the data folder ({e.Message}); the next launch rasterises again");
        }
    }

    private static unsafe void EncodeBand(AtlasImage atlas, int band, string path)
    {
        var rows = Math.Min(BandRows, atlas.Height - band * BandRows);
        var info = new SKImageInfo(atlas.Width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* start = &atlas.Pixels[band * BandRows * atlas.Width * 4])
        {
            using var pixmap = new SKPixmap(info, (IntPtr)start, info.RowBytes);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 3))
                ?? throw new IOException("the PNG encoder refused the atlas");
            var temporary = path + ".tmp";
            using (var file = File.Create(temporary))
            {
                data.SaveTo(file);
            }
            File.Move(temporary, path, overwrite: true);
        }
    }
}
