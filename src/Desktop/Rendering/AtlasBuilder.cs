using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Rasterises the small sprites (and the font's glyphs) into atlas pages, or reads the pages back from the data
/// folder when a previous launch made them from the same files. When some files changed, only those are
/// rasterised again; the others are copied from the previous pages.
/// </summary>
internal static class AtlasBuilder
{
    /// <summary>
    /// Goes into both the file name hash and the index. Raising it also stops PreviousAtlas from
    /// reusing older pages, because TryReadCache rejects an index with another version.
    /// </summary>
    private const int FormatVersion = 2;
    /// <summary>
    /// Pixels kept free around each packed region. AtlasBlocks cuts blocks out with this same gap,
    /// so packing and cutting must agree on it.
    /// </summary>
    public const int Padding = 6;
    private const int PlaceholderSize = 64;

    /// <summary>How long ago a file must have changed for its length and time to stand for its bytes.</summary>
    private static readonly TimeSpan SettledAfter = TimeSpan.FromSeconds(2);

    public static AtlasImage Load(AtlasSource source, string cacheDirectory, int pageSize)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Files as they were at the last launch find its atlas without reading them; otherwise their digests do.
        var quickKey = QuickKey(source, pageSize);
        var known = quickKey is null ? null : KnownPrefix(cacheDirectory, quickKey.Value.Key);
        var cached = known is null ? null : TryReadCache(known, pageSize, source);
        var foundByKey = cached is not null;
        var prefix = known ?? "";
        string[] digests = [];
        string? fontDigest = null;
        if (cached is null)
        {
            digests = Digests(source);
            fontDigest = source.FontPath is { } font ? Digest("font:" + Path.GetFileName(font), font, 0, 0) : null;
            prefix = Path.Combine(cacheDirectory, $"atlas-{HashOf(digests, fontDigest, pageSize)}");
            cached = TryReadCache(prefix, pageSize, source);
        }
        if (cached is not null)
        {
            Log.Info($"Atlas cache hit ({cached.PageCount} page(s) of {pageSize} px, {cached.Index.Sprites.Count} sprites, read in {started.ElapsedMilliseconds} ms)");
            WarnBroken(cached.Index);
            if (!foundByKey)
            {
                // Found by the digests: the next launch finds it by the quick key (a key that found it is kept already).
                Remember(prefix, quickKey);
            }
            return cached;
        }
        started.Restart();
        using var previous = PreviousAtlas(cacheDirectory, pageSize);
        var atlas = Build(source, digests, fontDigest, pageSize, previous);
        Log.Info($"Atlas rasterised: {atlas.Rasterised} of {atlas.Index.Sprites.Count + atlas.Index.Broken.Count} sprites drawn from their files" +
            $"{(previous is null ? "" : ", the rest kept from the last atlas")}, {atlas.PageCount} page(s) of {pageSize} px in {started.ElapsedMilliseconds} ms");
        WarnBroken(atlas.Index);
        if (TryWriteCache(atlas, cacheDirectory, prefix) && TryReadCache(prefix, pageSize, source, fresh: atlas) is { } written)
        {
            Remember(prefix, quickKey);
            // The pages are in the data folder now: scenes read their sprites from there, and memory keeps none.
            atlas.Dispose();
            return written;
        }
        return atlas;
    }

    /// <summary>Rasterises every sprite and glyph into fresh pages (tests call it to skip the cache).</summary>
    internal static AtlasImage Rasterise(AtlasSource source, int pageSize = 4096)
    {
        var digests = Digests(source);
        var fontDigest = source.FontPath is { } font ? Digest("font:" + Path.GetFileName(font), font, 0, 0) : null;
        return Build(source, digests, fontDigest, pageSize, previous: null);
    }

    private static void WarnBroken(AtlasIndex index)
    {
        foreach (var name in index.Broken)
        {
            Log.Warning($"Sprite '{name}' cannot be drawn from its SVG; a placeholder is drawn");
        }
    }

    private static string[] Digests(AtlasSource source)
    {
        var digests = new string[source.Sprites.Count];
        // Each iteration writes only its own slot, so no lock is needed, and digests[i] always
        // belongs to source.Sprites[i].
        Parallel.For(0, digests.Length, i =>
        {
            var (name, path, width, height) = source.Sprites[i];
            digests[i] = Digest(name, path, width, height);
        });
        return digests;
    }

    /// <summary>A digest of one picture: its name, size and file bytes (a fast 128-bit hash: it tells files apart, no more).</summary>
    internal static string Digest(string name, string path, int width, int height)
    {
        var hash = new XxHash128();
        // The header makes a renamed or resized sprite count as changed even when its bytes are
        // the same: "cat" at 64 by 32 starts with "cat:64x32:".
        hash.Append(Encoding.UTF8.GetBytes($"{name}:{width}x{height}:"));
        try
        {
            hash.Append(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file still gets a stable digest instead of stopping the launch. Once
            // it can be read again the digest changes, and the sprite is drawn anew.
            hash.Append("unreadable"u8);
        }
        return Convert.ToHexStringLower(hash.GetCurrentHash())[..16];
    }

    /// <summary>
    /// What the atlas is made from, told by each file's length and time of last change instead of its bytes, with
    /// the newest of those times; null when a file cannot be looked at. A launch whose files are as they were
    /// finds its atlas by this key without reading them all.
    /// </summary>
    private static (string Key, DateTime Newest)? QuickKey(AtlasSource source, int pageSize)
    {
        var newest = DateTime.MinValue;
        var text = new StringBuilder($"v{FormatVersion};{pageSize};{Padding};{GlyphBaker.BakeSize};");
        try
        {
            foreach (var (name, path, width, height) in source.Sprites)
            {
                newest = AppendFile(text.Append(name).Append(':').Append(width).Append('x').Append(height).Append(':'), path, newest);
            }
            if (source.FontPath is { } font)
            {
                newest = AppendFile(text.Append("font:"), font, newest);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes(text.ToString()));
        return (Convert.ToHexStringLower(hash.GetCurrentHash()), newest);

        static DateTime AppendFile(StringBuilder text, string path, DateTime newest)
        {
            var file = new FileInfo(path);
            var changed = file.LastWriteTimeUtc;
            text.Append(path).Append(':').Append(file.Length).Append(':').Append(changed.Ticks).Append(';');
            return changed > newest ? changed : newest;
        }
    }

    /// <summary>The cached atlas a launch with the same <paramref name="quickKey"/> found, or null.</summary>
    private static string? KnownPrefix(string cacheDirectory, string quickKey)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(cacheDirectory, "atlas-*.key"))
            {
                if (File.ReadAllText(file) == quickKey)
                {
                    return file[..^".key".Length];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache folder yet, or one that cannot be read: the files' digests find the atlas instead.
        }
        return null;
    }

    /// <summary>
    /// Notes the quick key beside the atlas it found, once its files have settled: a file changed within the file
    /// system's clock tick could be changed again to the same length and time, so a key with a time that recent is
    /// not kept. One that cannot be written costs the next launch the digests.
    /// </summary>
    private static void Remember(string prefix, (string Key, DateTime Newest)? quickKey)
    {
        if (quickKey is not { } found || DateTime.UtcNow - found.Newest < SettledAfter)
        {
            return;
        }
        var key = found.Key;
        try
        {
            if (!File.Exists(prefix + ".key") || File.ReadAllText(prefix + ".key") != key)
            {
                File.WriteAllText(prefix + ".key", key);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Names the cache for one exact set of inputs. Anything else that alters the pages' pixels or
    /// layout needs to be part of this text, or a stale atlas would be taken as a match.
    /// </summary>
    private static string HashOf(string[] digests, string? fontDigest, int pageSize)
    {
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes($"v{FormatVersion};{pageSize};{Padding};{GlyphBaker.BakeSize};{fontDigest};"));
        // Sorted so that the order in which the sprites are listed does not change the hash. Each
        // digest already covers its sprite's name.
        foreach (var digest in digests.Order(StringComparer.Ordinal))
        {
            hash.Append(Encoding.UTF8.GetBytes(digest));
        }
        return Convert.ToHexStringLower(hash.GetCurrentHash())[..16];
    }

    /// <summary>A picture to place: its own pixels, or a block of a previous page.</summary>
    private readonly record struct Piece(PixelBuffer Buffer, int X, int Y, int Width, int Height, bool Owned);

    private static AtlasImage Build(AtlasSource source, string[] digests, string? fontDigest, int pageSize, AtlasImage? previous)
    {
        var pieces = new Piece?[source.Sprites.Count];
        var rasterised = 0;
        Parallel.For(0, source.Sprites.Count, i =>
        {
            var (name, path, width, height) = source.Sprites[i];
            if (previous is not null && previous.Index.Digests.GetValueOrDefault(name) == digests[i])
            {
                if (previous.Index.Sprites.TryGetValue(name, out var old) && old.Width == width && old.Height == height)
                {
                    pieces[i] = new Piece(previous.Page(old.Page)!, old.X, old.Y, width, height, Owned: false);
                    return;
                }
                if (previous.Index.Broken.Contains(name))
                {
                    return;
                }
            }
            Interlocked.Increment(ref rasterised);
            if (SvgRasteriser.Rasterise(path, width, height) is { } raster)
            {
                pieces[i] = new Piece(raster, 0, 0, width, height, Owned: true);
            }
        });

        var glyphPieces = new List<Piece>();
        var glyphInfos = new List<GlyphInfo>();
        FontSheet? sheet = null;
        GlyphBaker.Baked? baked = null;
        if (previous?.Index.Font is { } oldFont && fontDigest is not null && previous.Index.FontDigest == fontDigest)
        {
            sheet = oldFont;
            foreach (var glyph in oldFont.Glyphs)
            {
                var r = glyph.Region;
                glyphPieces.Add(new Piece(previous.Page(r.Page)!, r.X, r.Y, r.Width, r.Height, Owned: false));
                glyphInfos.Add(glyph);
            }
        }
        else if (source.FontPath is { } fontPath && (baked = GlyphBaker.Bake(fontPath)) is not null)
        {
            sheet = baked.Sheet;
            for (var g = 0; g < baked.Rasters.Count; g++)
            {
                var raster = baked.Rasters[g];
                glyphPieces.Add(new Piece(raster, 0, 0, raster.Width, raster.Height, Owned: false));
                glyphInfos.Add(baked.Metrics[g]);
            }
        }

        try
        {
            var sizes = new List<(int, int)>();
            var broken = new List<string>();
            for (var i = 0; i < pieces.Length; i++)
            {
                if (pieces[i] is { } piece)
                {
                    sizes.Add((piece.Width, piece.Height));
                }
                else
                {
                    broken.Add(source.Sprites[i].Name);
                }
            }
            var firstExtra = sizes.Count;
            sizes.Add((4, 4));
            sizes.Add((PlaceholderSize, PlaceholderSize));
            foreach (var piece in glyphPieces)
            {
                sizes.Add((piece.Width, piece.Height));
            }

            var (regions, heights) = ShelfPacker.Pack(sizes, pageSize, Padding);
            var pages = heights.Select(h => new PixelBuffer(pageSize, Math.Max(4, (h + 3) / 4 * 4))).ToArray();
            var spriteRegions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
            var slot = 0;
            for (var i = 0; i < pieces.Length; i++)
            {
                if (pieces[i] is { } piece)
                {
                    var region = regions[slot++];
                    pages[region.Page].CopyFrom(piece.Buffer, piece.X, piece.Y, region.X, region.Y, piece.Width, piece.Height);
                    spriteRegions[source.Sprites[i].Name] = region;
                }
            }
            var white = regions[firstExtra];
            Fill(pages[white.Page], white, (_, _) => 0xFFFFFFFFu);
            var placeholder = regions[firstExtra + 1];
            Fill(pages[placeholder.Page], placeholder, (x, y) => ((x / 16) + (y / 16)) % 2 == 0 ? 0xFFFF00FFu : 0xFFFFFFFFu);

            FontSheet? font = null;
            if (sheet is not null)
            {
                var infos = new List<GlyphInfo>();
                for (var g = 0; g < glyphPieces.Count; g++)
                {
                    var region = regions[firstExtra + 2 + g];
                    var piece = glyphPieces[g];
                    pages[region.Page].CopyFrom(piece.Buffer, piece.X, piece.Y, region.X, region.Y, piece.Width, piece.Height);
                    infos.Add(glyphInfos[g] with { Region = region });
                }
                font = sheet with { Glyphs = infos };
            }

            var digestsByName = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < source.Sprites.Count; i++)
            {
                digestsByName[source.Sprites[i].Name] = digests[i];
            }
            var index = new AtlasIndex(FormatVersion, pageSize, [.. pages.Select(p => p.Height)], spriteRegions, digestsByName, broken, white, placeholder, font, font is null ? null : fontDigest);
            return new AtlasImage(index, [.. pages]) { Rasterised = rasterised };
        }
        finally
        {
            foreach (var piece in pieces)
            {
                if (piece is { Owned: true } owned)
                {
                    owned.Buffer.Dispose();
                }
            }
            baked?.Dispose();
        }
    }

    /// <summary>Fills a region with colours given as 0xAARRGGBB (opaque, so already premultiplied).</summary>
    private static unsafe void Fill(PixelBuffer page, AtlasRegion region, Func<int, int, uint> colourAt)
    {
        for (var y = 0; y < region.Height; y++)
        {
            for (var x = 0; x < region.Width; x++)
            {
                var argb = colourAt(x, y);
                // Four bytes a pixel, row by row. On a page 4096 wide, pixel (2, 1) of a region at
                // (100, 200) is at (201 * 4096 + 102) * 4 = 3293592. The cast keeps the product in
                // 64 bits.
                var at = page.Data + ((long)(region.Y + y) * page.Width + region.X + x) * 4;
                // Memory order is red, green, blue, alpha, so 0xFFFF00FF is stored as FF 00 FF FF.
                at[0] = (byte)(argb >> 16);
                at[1] = (byte)(argb >> 8);
                at[2] = (byte)argb;
                at[3] = (byte)(argb >> 24);
            }
        }
    }

    internal static string PagePath(string prefix, int page) => $"{prefix}-{page}.px";

    private static AtlasIndex? ReadIndex(string path)
    {
        try
        {
            return File.Exists(path) ? AtlasIndexReader.Read(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Cached atlas index '{Path.GetFileName(path)}' cannot be read ({e.Message}); rasterising again");
            Forget(path);
            return null;
        }
    }

    /// <summary>Drops a damaged cache file, so that it is not read again as the previous atlas; a fresh one replaces it.</summary>
    private static void Forget(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>What makes a read index unusable (a missing list, a size no page has, a region off its page), or null.</summary>
    internal static string? ProblemOf(AtlasIndex index, int pageSize)
    {
        // Deserialising can leave lists null whatever their declared types, and the tests below
        // rely on this one having run first.
        if (index.PageHeights is null || index.Sprites is null || index.Digests is null || index.Broken is null)
        {
            return "a list is missing";
        }
        if (index.PageHeights.Count == 0 || index.PageHeights.Any(h => h < 1 || h > pageSize))
        {
            return "a page height is not between 1 and the page size";
        }
        if (index.Broken.Any(name => name is null) || index.Digests.Values.Any(d => d is null))
        {
            return "a name is missing";
        }
        // The page number is tested first, as it indexes the heights at the end. The sums are
        // 64-bit, so a huge X plus a width cannot wrap round to a negative number and pass.
        bool OffPage(AtlasRegion r) => r.Page < 0 || r.Page >= index.PageHeights.Count || r.X < 0 || r.Y < 0 || r.Width < 1 || r.Height < 1
            || (long)r.X + r.Width > pageSize || (long)r.Y + r.Height > index.PageHeights[r.Page];
        if (index.Sprites.Values.Any(OffPage) || OffPage(index.White) || OffPage(index.Placeholder))
        {
            return "a region lies off its page";
        }
        if (index.Font is { } font && (font.Glyphs is null || font.FontName is null || font.Glyphs.Any(g => g is null || OffPage(g.Region))))
        {
            return "the font's glyphs are missing or off their page";
        }
        return null;
    }

    /// <summary>
    /// The cached atlas when its index and page files are all there; the pages are decoded when first used. For a
    /// <paramref name="fresh"/> atlas just written there, it takes that one's place and counts.
    /// </summary>
    private static AtlasImage? TryReadCache(string prefix, int pageSize, AtlasSource? source = null, AtlasImage? fresh = null)
    {
        var index = ReadIndex(prefix + ".json");
        // An index of another version or page size is a plain miss: it is neither logged nor
        // deleted here.
        if (index is null || index.Version != FormatVersion || index.PageSize != pageSize)
        {
            return null;
        }
        if (ProblemOf(index, pageSize) is { } problem)
        {
            Log.Warning($"Cached atlas index '{Path.GetFileName(prefix)}.json' is damaged ({problem}); rasterising again");
            Forget(prefix + ".json");
            return null;
        }
        for (var page = 0; page < index.PageHeights.Count; page++)
        {
            if (!PixelFile.LooksRight(PagePath(prefix, page), pageSize, index.PageHeights[page]))
            {
                Log.Warning("Cached atlas cannot be decoded; rasterising again");
                return null;
            }
        }
        // All page slots start null; together with the prefix that tells AtlasImage to decode a
        // page from its file on first use.
        return new AtlasImage(index, new PixelBuffer?[index.PageHeights.Count], prefix)
        {
            FromCache = fresh is null,
            Rasterised = fresh?.Rasterised ?? 0,
            Redraw = source is null ? null : page =>
            {
                // The next launch caches the atlas afresh.
                Forget(prefix + ".json");
                // Keeps the index in use, so texture coordinates already worked out from it stay
                // right for the new pixels.
                return RedrawPage(source, index, page);
            },
        };
    }

    /// <summary>Draws one page again from the art, for a cached page whose file turns out damaged when first used.</summary>
    internal static PixelBuffer RedrawPage(AtlasSource source, AtlasIndex index, int page)
    {
        var pixels = new PixelBuffer(index.PageSize, index.PageHeights[page]);
        foreach (var (name, path, width, height) in source.Sprites)
        {
            if (index.Sprites.TryGetValue(name, out var region) && region.Page == page && SvgRasteriser.Rasterise(path, width, height) is { } raster)
            {
                using (raster)
                {
                    pixels.CopyFrom(raster, 0, 0, region.X, region.Y, width, height);
                }
            }
        }
        if (index.White.Page == page)
        {
            Fill(pixels, index.White, (_, _) => 0xFFFFFFFFu);
        }
        if (index.Placeholder.Page == page)
        {
            Fill(pixels, index.Placeholder, (x, y) => ((x / 16) + (y / 16)) % 2 == 0 ? 0xFFFF00FFu : 0xFFFFFFFFu);
        }
        if (index.Font is { } font && font.Glyphs.Any(g => g.Region.Page == page) && source.FontPath is { } fontPath)
        {
            using var baked = GlyphBaker.Bake(fontPath);
            for (var g = 0; baked is not null && g < baked.Rasters.Count; g++)
            {
                var glyph = font.Glyphs.Find(i => i.Codepoint == baked.Metrics[g].Codepoint);
                var raster = baked.Rasters[g];
                if (glyph is not null && glyph.Region.Page == page && glyph.Region.Width == raster.Width && glyph.Region.Height == raster.Height)
                {
                    pixels.CopyFrom(raster, 0, 0, glyph.Region.X, glyph.Region.Y, raster.Width, raster.Height);
                }
            }
        }
        return pixels;
    }

    /// <summary>The atlas a previous launch left (made from other files), to copy unchanged sprites from.</summary>
    private static AtlasImage? PreviousAtlas(string directory, int pageSize)
    {
        if (!Directory.Exists(directory))
        {
            return null;
        }
        // Only the newest index is tried. Its name without the extension is the prefix its page
        // files share.
        var newest = new DirectoryInfo(directory).EnumerateFiles("atlas-*.json").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault();
        // No source is passed, so this atlas has no Redraw, and a damaged page comes back null
        // instead of being drawn again.
        var previous = newest is null ? null : TryReadCache(Path.Combine(directory, Path.GetFileNameWithoutExtension(newest.Name)), pageSize);
        // Its pages are decoded here, once, before the sprites are copied from them in parallel.
        var pages = new PixelBuffer?[previous?.PageCount ?? 0];
        // Without a previous atlas the length is 0 and the body never runs, so the null-forgiving
        // access is not reached.
        Parallel.For(0, pages.Length, p => pages[p] = previous!.Page(p));
        // One missing page drops the whole atlas, because Build takes every page it copies from as
        // present.
        if (previous is not null && pages.Any(p => p is null))
        {
            previous.Dispose();
            return null;
        }
        return previous;
    }

    /// <summary>
    /// False means Load goes on with the atlas in memory; a disk failure here never stops the
    /// launch.
    /// </summary>
    private static bool TryWriteCache(AtlasImage atlas, string directory, string prefix)
    {
        try
        {
            Directory.CreateDirectory(directory);
            // Pages are written before the index, since readers start from the index: a write cut
            // short leaves pages without an index, not an index naming missing pages.
            Parallel.For(0, atlas.PageCount, p => PixelFile.Write(atlas.Page(p)!, PagePath(prefix, p)));
            File.WriteAllText(prefix + ".json", JsonSerializer.Serialize(atlas.Index, AtlasJson.Default.AtlasIndex));
            var keep = Path.GetFileName(prefix);
            foreach (var old in Directory.EnumerateFiles(directory, "atlas-*"))
            {
                // Files of every other hash go, pages and index alike, so the folder holds one
                // atlas. This comes after the new files are written, so a failed write leaves the
                // old atlas to copy from.
                if (!Path.GetFileName(old).StartsWith(keep, StringComparison.Ordinal))
                {
                    File.Delete(old);
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AggregateException)
        {
            Log.Warning($"Atlas cannot be cached in the data folder ({e.Message}); the next launch rasterises again");
            return false;
        }
    }
}
