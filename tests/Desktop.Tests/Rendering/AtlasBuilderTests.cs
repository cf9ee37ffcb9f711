/*
 * Checks that the atlas builder draws SVG sprites and font glyphs onto shared pages, and that its
 * cache folder is reused, renewed or rebuilt when it should be. Sprite tests write small SVG files
 * through Source, pass them to Rasterise, which takes no cache folder, or to Load, which does, and
 * read colours back through PixelAt. Cache tests load several times from one folder and tell a hit
 * from a rebuild by FromCache and Rasterised, so the order of loads and file edits matters.
 */
using TinyCare.Desktop.Rendering;
using TinyCare.Desktop.Tests.Support;
using TinyCare.Engine;

namespace TinyCare.Desktop.Tests.Rendering;

public sealed class AtlasBuilderTests : IDisposable
{
    /// <summary>
    /// The left half is opaque red and the right half is blue at half opacity, so one picture shows
    /// both channel order and premultiplying. Tests rely on the split at x = 20 of 40 and on the
    /// exact colour strings, which they swap with Replace to make variants.
    /// </summary>
    private const string RedSquare = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 20"><rect x="0" y="0" width="20" height="20" fill="#ff0000"/><rect x="20" y="0" width="20" height="20" fill="#0000ff" opacity="0.5"/></svg>
        """;

    private readonly TempFolder folder = new();
    /// <summary>
    /// The builder is not handed this world; it is here for LogLines, where the tests find what the
    /// builder logged.
    /// </summary>
    private readonly World world = new();

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so each test starts
    /// with its own folder and world.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Writes each SVG to a file named after its sprite and lists that path with the size to draw
    /// it at. A second call with the same name overwrites the same file, which is how a test can
    /// change one sprite's art.
    /// </summary>
    private AtlasSource Source(params (string Name, string Svg, int Width, int Height)[] sprites)
    {
        var list = new List<(string, string, int, int)>();
        foreach (var (name, svg, width, height) in sprites)
        {
            var path = folder.File(name + ".svg");
            File.WriteAllText(path, svg);
            list.Add((name, path, width, height));
        }
        return new AtlasSource(list, FontPath: null);
    }

    /// <summary>
    /// Takes x and y from the region's top-left corner and adds the region's place on its page, so
    /// a test need not know where the packer put a sprite.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) PixelAt(AtlasImage atlas, AtlasRegion region, int x, int y) =>
        atlas.Page(region.Page)!.At(region.X + x, region.Y + y);

    [Fact]
    public void Pixels_are_premultiplied_rgba_in_that_byte_order()
    {
        var atlas = AtlasBuilder.Rasterise(Source(("flag", RedSquare, 40, 20)));

        var region = atlas.Index.Sprites["flag"];
        Assert.Equal((40, 20), (region.Width, region.Height));
        Assert.Equal((255, 0, 0, 255), PixelAt(atlas, region, 10, 10));
        var blue = PixelAt(atlas, region, 30, 10);
        // Half of 255 is 127.5, so 127 or 128 is expected, with one step of slack on either side.
        Assert.InRange(blue.A, 126, 129);
        // Premultiplied, full blue times alpha equals alpha itself; straight colour would give 255
        // here.
        Assert.Equal(blue.A, blue.B);
        Assert.Equal((0, 0), (blue.R, blue.G));
    }

    [Fact]
    public void A_broken_svg_is_listed_warned_once_and_draws_the_placeholder()
    {
        var cache = folder.File("cache");
        // The second SVG stops in the middle of a tag, so it cannot be parsed, while the good
        // sprite beside it must not stop the load.
        var source = Source(("good", RedSquare, 40, 20), ("bad", "<svg viewBox='0 0 10 10'><rect", 10, 10));

        var atlas = AtlasBuilder.Load(source, cache, 4096);

        Assert.Equal(["bad"], atlas.Index.Broken);
        Assert.Single(world.LogLines, l => l.Message.Contains("'bad'"));
        var lookup = new Atlas(atlas.Index);
        Assert.Equal(lookup.Placeholder, lookup.Lookup(new Sprite("bad", 10, 10)));
        // A name that was never in the source takes the same way out as a broken one.
        Assert.Equal(lookup.Placeholder, lookup.Lookup(new Sprite("never-drawn", 10, 10)));
        var checker = atlas.Index.Placeholder;
        // Two points 16 pixels apart in one row fall on a magenta and a white cell, which shows
        // the checker was really drawn and not just given a region.
        Assert.Equal((255, 0, 255, 255), PixelAt(atlas, checker, 2, 2));
        Assert.Equal((255, 255, 255, 255), PixelAt(atlas, checker, 18, 2));
    }

    [Fact]
    public void A_sprite_file_that_cannot_be_read_draws_the_placeholder()
    {
        var source = Source(("good", RedSquare, 40, 20));
        // A folder where the file should be cannot be read, even by an administrator.
        var unreadable = folder.File("unreadable.svg");
        Directory.CreateDirectory(unreadable);
        // Added by hand, because Source would try to write a file at this path.
        source = source with { Sprites = [.. source.Sprites, ("unreadable", unreadable, 10, 10)] };

        var atlas = AtlasBuilder.Load(source, folder.File("cache"), 4096);

        Assert.Equal(["unreadable"], atlas.Index.Broken);
        Assert.Contains("good", atlas.Index.Sprites.Keys);
    }

    [Fact]
    public void A_second_load_rasterises_nothing_and_a_changed_file_is_rasterised_alone()
    {
        var cache = folder.File("cache");
        // The two sprites differ only in their right half, blue against cyan, so the comparison at
        // x = 30 below would notice if the cache mixed them up.
        var source = Source(("flag", RedSquare, 40, 20), ("other", RedSquare.Replace("#0000ff", "#00ffff"), 40, 20));

        using var first = AtlasBuilder.Load(source, cache, 4096);
        using var second = AtlasBuilder.Load(source, cache, 4096);

        // Rasterised counts the sprites drawn from their SVG during that load: both at first, none
        // on a hit.
        Assert.Equal((false, 2), (first.FromCache, first.Rasterised));
        Assert.Equal((true, 0), (second.FromCache, second.Rasterised));
        Assert.Equal(PixelAt(first, first.Index.Sprites["other"], 30, 10), PixelAt(second, second.Index.Sprites["other"], 30, 10));
        Assert.Contains(world.LogLines, l => l.Message.StartsWith("Atlas cache hit", StringComparison.Ordinal));

        // Source overwrites other.svg in place, so the path stays the same and only the content
        // tells of the change; the entry for flag is carried over untouched.
        var changed = source with { Sprites = [source.Sprites[0], .. Source(("other", RedSquare.Replace("#ff0000", "#00ff00"), 40, 20)).Sprites] };
        using var third = AtlasBuilder.Load(changed, cache, 4096);

        // One changed sprite makes the whole load a miss, yet flag is taken over from the old
        // atlas: one is drawn, not two.
        Assert.Equal((false, 1), (third.FromCache, third.Rasterised));
        Assert.Equal((0, 255, 0, 255), PixelAt(third, third.Index.Sprites["other"], 10, 10));
        Assert.Equal((255, 0, 0, 255), PixelAt(third, third.Index.Sprites["flag"], 10, 10));
        // One index and its page: the old atlas is gone.
        Assert.Equal(2, Directory.GetFiles(cache, "atlas-*").Length);
    }

    [Fact]
    public void Settled_files_find_their_atlas_by_length_and_time_and_a_change_to_either_is_seen()
    {
        var cache = folder.File("cache");
        var source = Source(("flag", RedSquare, 40, 20), ("other", RedSquare.Replace("#0000ff", "#00ffff"), 40, 20));
        var settled = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // Files just written would leave no key, as the test after this one shows, so both are
        // given a settled time before the first load.
        foreach (var (_, path, _, _) in source.Sprites)
        {
            File.SetLastWriteTimeUtc(path, settled);
        }

        AtlasBuilder.Load(source, cache, 4096).Dispose();
        // The key file is what lets a later load match the sources by length and time.
        var key = Assert.Single(Directory.GetFiles(cache, "atlas-*.key"));
        using (var again = AtlasBuilder.Load(source, cache, 4096))
        {
            Assert.Equal((true, 0), (again.FromCache, again.Rasterised));
        }

        // A new time with the same bytes: the digests find the same atlas, and the key follows the new time.
        var firstKey = File.ReadAllText(key);
        File.SetLastWriteTimeUtc(source.Sprites[0].Path, settled.AddHours(1));
        using (var touched = AtlasBuilder.Load(source, cache, 4096))
        {
            Assert.Equal((true, 0), (touched.FromCache, touched.Rasterised));
        }
        // Searched for again instead of reusing the path: Single also shows that the old key does
        // not linger beside the new one.
        Assert.NotEqual(firstKey, File.ReadAllText(Assert.Single(Directory.GetFiles(cache, "atlas-*.key"))));

        // New bytes of another length under the old time: the key no longer matches.
        File.WriteAllText(source.Sprites[1].Path, RedSquare.Replace("#ff0000", "#0f0"));
        // Writing moved the time to now, so it is put back. The text is three characters shorter
        // (#0f0 for #ff0000), which leaves the length as the only sign of change for the key.
        File.SetLastWriteTimeUtc(source.Sprites[1].Path, settled);
        using var changed = AtlasBuilder.Load(source, cache, 4096);
        Assert.Equal((false, 1), (changed.FromCache, changed.Rasterised));
        Assert.Equal((0, 255, 0, 255), PixelAt(changed, changed.Index.Sprites["other"], 10, 10));
    }

    [Fact]
    public void Files_changed_a_moment_ago_leave_no_key_to_be_found_by()
    {
        var cache = folder.File("cache");
        var source = Source(("flag", RedSquare, 40, 20));

        AtlasBuilder.Load(source, cache, 4096).Dispose();
        // The new colour is as long as the old one, and two quick writes may carry the same file
        // time, so length and time could both miss this change. With no key kept, the content
        // itself has to be compared.
        File.WriteAllText(source.Sprites[0].Path, RedSquare.Replace("#ff0000", "#00ff00"));
        using var changed = AtlasBuilder.Load(source, cache, 4096);

        Assert.Empty(Directory.GetFiles(cache, "atlas-*.key"));
        Assert.Equal((0, 255, 0, 255), PixelAt(changed, changed.Index.Sprites["flag"], 10, 10));
    }

    [Fact]
    public void Sprites_that_do_not_fit_one_page_spread_over_several_no_larger_than_asked()
    {
        // Laid upright, two sprites of 400 x 200 fit across 1024 and five fit down, at most ten to
        // a page, so twelve need a second page although their total area would fit on one.
        var many = Enumerable.Range(0, 12).Select(i => ($"s{i}", RedSquare, 400, 200)).ToArray();

        using var atlas = AtlasBuilder.Rasterise(Source(many), pageSize: 1024);

        Assert.True(atlas.PageCount >= 2, $"{atlas.PageCount} page(s)");
        for (var p = 0; p < atlas.PageCount; p++)
        {
            var page = atlas.Page(p)!;
            Assert.True(page.Width <= 1024 && page.Height <= 1024, $"{page.Width} x {page.Height}");
        }
        var last = atlas.Index.Sprites["s11"];
        // The last sprite is read through its own region's page number, so a wrong page or offset
        // would show as a wrong colour.
        Assert.Equal((255, 0, 0, 255), PixelAt(atlas, last, 10, 10));
    }

    [Fact]
    public void A_damaged_cache_is_rebuilt()
    {
        var cache = folder.File("cache");
        var source = Source(("flag", RedSquare, 40, 20));
        AtlasBuilder.Load(source, cache, 4096);
        // Only the page files are spoiled and the index stays whole, so the load has to look at
        // the pages too before it calls this a hit.
        foreach (var page in Directory.GetFiles(cache, "atlas-*.px"))
        {
            File.WriteAllText(page, "not a picture");
        }

        var again = AtlasBuilder.Load(source, cache, 4096);

        Assert.False(again.FromCache);
        Assert.Equal(255, PixelAt(again, again.Index.Sprites["flag"], 10, 10).R);
    }

    [Fact]
    public void A_cached_page_found_damaged_when_first_drawn_is_drawn_again_from_the_art()
    {
        var cache = folder.File("cache");
        var source = Source(("flag", RedSquare, 40, 20));
        AtlasBuilder.Load(source, cache, 4096).Dispose();
        var page = Assert.Single(Directory.GetFiles(cache, "atlas-*.px"));
        var bytes = File.ReadAllBytes(page);
        // The first 40 bytes and the file length stay as they were, so the damage lies only in the
        // rest and gets past the load, unlike in the test above.
        Array.Fill(bytes, (byte)0x5A, 40, bytes.Length - 40);
        File.WriteAllBytes(page, bytes);

        using var cached = AtlasBuilder.Load(source, cache, 4096);

        Assert.True(cached.FromCache);
        // Asking for this pixel fetches the page, and that is when the damage is found and the art
        // drawn instead. The log check has to come after it.
        Assert.Equal((255, 0, 0, 255), PixelAt(cached, cached.Index.Sprites["flag"], 10, 10));
        Assert.Single(world.LogLines, l => l.Message.Contains("drawn again from the art", StringComparison.Ordinal));
        using var next = AtlasBuilder.Load(source, cache, 4096);
        // Finding the damage also spoils the cache for later loads, so the next one rebuilds
        // instead of meeting the same bad page again.
        Assert.False(next.FromCache);
    }

    /// <summary>
    /// Each case pairs a name with an edit to the parsed index. The edits reach into the "flag"
    /// sprite, so the test using them must build its atlas with that name.
    /// </summary>
    public static TheoryData<string, Action<System.Text.Json.Nodes.JsonObject>> DamagedIndexes => new()
    {
        { "no sprites", i => i["Sprites"] = null },
        { "no broken list", i => i["Broken"] = null },
        { "a null broken name", i => i["Broken"] = new System.Text.Json.Nodes.JsonArray(null, "x") },
        { "no digests", i => i["Digests"] = null },
        { "no page heights", i => i["PageHeights"] = null },
        { "an absurd page height", i => i["PageHeights"] = new System.Text.Json.Nodes.JsonArray(200000) },
        { "a region off its page", i => i["Sprites"]!["flag"]!["Y"] = 150000 },
        { "a region on no page", i => i["White"]!["Page"] = 7 },
        { "a font without glyphs", i => i["Font"] = System.Text.Json.Nodes.JsonNode.Parse("""{ "FontName": "f", "BakeSize": 72, "Ascent": 1, "Descent": 1, "LineGap": 0, "Glyphs": null }""") },
        { "not an object", i => i.Clear() },
    };

    [Theory]
    [MemberData(nameof(DamagedIndexes))]
    public void A_damaged_cache_index_is_rebuilt_with_one_warning(string name, Action<System.Text.Json.Nodes.JsonObject> damage)
    {
        var cache = folder.File("cache");
        var source = Source(("flag", RedSquare, 40, 20));
        AtlasBuilder.Load(source, cache, 4096).Dispose();
        var indexFile = Assert.Single(Directory.GetFiles(cache, "atlas-*.json"));
        var index = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(indexFile))!.AsObject();
        damage(index);
        // Broken text cannot be made by editing a parsed object, so this case is picked out by its
        // name and its edit has no effect. Renaming it in the table means renaming it here.
        File.WriteAllText(indexFile, name == "not an object" ? "[1, 2" : index.ToJsonString());
        // Counted after the first load, so the difference below belongs to the load that meets the
        // damage.
        var warningsBefore = world.LogLines.Count(l => l.Level == LogLevel.Warning);

        using var again = AtlasBuilder.Load(source, cache, 4096);

        Assert.False(again.FromCache, name);
        Assert.Equal(255, PixelAt(again, again.Index.Sprites["flag"], 10, 10).R);
        Assert.Equal(warningsBefore + 1, world.LogLines.Count(l => l.Level == LogLevel.Warning));
        // The rebuild must also replace the damaged index on disk; otherwise every launch would
        // warn and draw again.
        using var third = AtlasBuilder.Load(source, cache, 4096);
        Assert.True(third.FromCache, $"{name}: the rebuilt cache is used next time");
    }

    [Fact]
    public void The_index_reads_back_every_field_it_was_written_with()
    {
        var font = new FontSheet("Round Bold", 72, 60.5f, 14.25f, 2, [new GlyphInfo('A', new AtlasRegion(1, 2, 30, 40, 1), -1.5f, -38, 31.75f), new GlyphInfo(0x00E9, new AtlasRegion(40, 2, 28, 44), 2, -42, 29)]);
        // Regions on page 1 stand beside ones that leave the page out, so a reader that drops the
        // page number gives a different text.
        var index = new AtlasIndex(2, 2048, [1420, 96], new() { ["flag"] = new AtlasRegion(6, 7, 40, 20, 1), ["sun"] = new AtlasRegion(52, 6, 64, 64) },
            new() { ["flag"] = "00ff00ff00ff00ff", ["sun"] = "0123456789abcdef" }, ["cloud"], new AtlasRegion(0, 0, 4, 4), new AtlasRegion(10, 0, 64, 64, 1), font, "7edaa390f079dc66");
        var written = System.Text.Json.JsonSerializer.Serialize(index, AtlasJson.Default.AtlasIndex);

        var read = AtlasIndexReader.Read(System.Text.Encoding.UTF8.GetBytes(written));

        // The serialised texts are compared because record equality would compare the dictionaries
        // and arrays inside by reference and fail even on a perfect copy.
        Assert.Equal(written, System.Text.Json.JsonSerializer.Serialize(read, AtlasJson.Default.AtlasIndex));
        // An atlas without a font has null for both font fields, and the reader must accept that
        // as valid, not as damage.
        var noFont = index with { Font = null, FontDigest = null };
        var plain = System.Text.Json.JsonSerializer.Serialize(noFont, AtlasJson.Default.AtlasIndex);
        Assert.Equal(plain, System.Text.Json.JsonSerializer.Serialize(AtlasIndexReader.Read(System.Text.Encoding.UTF8.GetBytes(plain)), AtlasJson.Default.AtlasIndex));
    }

    [Fact]
    public void A_cut_sprite_maps_to_its_part_of_the_source_region()
    {
        var atlas = new Atlas(AtlasBuilder.Rasterise(Source(("flag", RedSquare, 40, 20))).Index);
        var whole = new Sprite("flag", 40, 20);
        // Only "flag" was rasterised, so the cut has to be found through the sprite it came from.
        // It covers x 20 to 40 of 40 at full height: U starts halfway along the whole and ends
        // with it, and V is the same.
        var right = whole.Cut("flag_right", new RectF(20, 0, 20, 20));

        var full = atlas.Lookup(whole);
        var part = atlas.Lookup(right);

        Assert.Equal((full.U0 + full.U1) / 2f, part.U0, 5);
        Assert.Equal(full.U1, part.U1, 5);
        Assert.Equal(full.V0, part.V0, 5);
        Assert.Equal(full.V1, part.V1, 5);
    }

    [Fact]
    public void Glyphs_of_a_font_are_baked_with_their_metrics()
    {
        var font = FontLocator.Find(null);
        Skip.If(font is null, "no TrueType font on this machine");

        // With no sprites in the source, the font alone fills the atlas.
        var atlas = AtlasBuilder.Rasterise(new AtlasSource([], font));

        var sheet = Assert.IsType<FontSheet>(atlas.Index.Font);
        Assert.True(sheet.Ascent > 0 && sheet.Descent > 0);
        var a = sheet.Glyphs.Single(g => g.Codepoint == 'A');
        Assert.True(a.Advance > 0 && a.Region.Width > 10 && a.Region.Height > 10);
        // Good metrics could still point at an empty patch of the page, so pixels more than half
        // covered are counted in the glyph's region.
        var coverage = 0;
        for (var y = 0; y < a.Region.Height; y++)
        {
            for (var x = 0; x < a.Region.Width; x++)
            {
                coverage += PixelAt(atlas, a.Region, x, y).A > 128 ? 1 : 0;
            }
        }
        Assert.True(coverage > 50, "the A glyph is empty");
    }
}
