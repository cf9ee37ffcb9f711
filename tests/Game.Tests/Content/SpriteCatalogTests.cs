/*
 * Writes small SVG files into a temporary folder and checks which sizes SpriteCatalog gives for
 * them. Several tests build the catalogue twice with a record file: the first run writes the sizes
 * down, the files or the record are then altered, and the second run must either believe the
 * record or read the files again. Warnings go to the log of the kit's world, where the tests count
 * them.
 */
using TinyCare.Game.Content;

namespace TinyCare.Game.Tests.Content;

public sealed class SpriteCatalogTests : IDisposable
{
    private readonly SceneTestKit kit = new();
    private readonly string folder = Directory.CreateTempSubdirectory("tinycare-sprites-").FullName;

    public void Dispose()
    {
        kit.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Sizes_come_from_the_view_box_and_a_missing_sprite_is_one_placeholder_warned_about_once()
    {
        File.WriteAllText(Path.Combine(folder, "cup.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 240 120"></svg>""");
        var catalog = new SpriteCatalog(folder);

        var cup = catalog.Get("cup");
        // Width and height are the third and fourth numbers of the view box.
        Assert.Equal((240f, 120f), (cup.PixelSize.X, cup.PixelSize.Y));

        var first = catalog.Get("teapot");
        var second = catalog.Get("teapot");
        // The second request returns the same placeholder, and the log below must still hold a
        // single warning.
        Assert.Same(first, second);
        Assert.Equal((100f, 100f), (first.PixelSize.X, first.PixelSize.Y));
        Assert.Single(kit.LogLinesWith("Sprite 'teapot' is missing"));
    }

    private string Svg(string name, string viewBox, DateTime? changed = null)
    {
        var path = Path.Combine(folder, name + ".svg");
        File.WriteAllText(path, $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="{viewBox}"></svg>""");
        // Set after the write, which would otherwise stamp the file with the present time. The
        // default is an hour ago because a file changed just now is not recorded.
        File.SetLastWriteTimeUtc(path, changed ?? DateTime.UtcNow.AddHours(-1));
        return path;
    }

    [Fact]
    public void Unchanged_files_take_their_size_from_the_record_and_a_changed_one_is_read_again()
    {
        var record = Path.Combine(folder, "sizes.txt");
        // One shared time for every write, so that only the file length can tell a rewritten file
        // from the recorded one.
        var changed = DateTime.UtcNow.AddHours(-1);
        Svg("cup", "0 0 240 120", changed);
        Svg("pot", "0 0 300 200", changed);
        // Building this catalogue also writes the record that the second one starts from.
        var first = new SpriteCatalog(folder, record).Get("cup");
        Assert.Equal((240f, 120f), (first.PixelSize.X, first.PixelSize.Y));

        // Same length and change time: the record is believed (the file is not opened).
        Svg("cup", "0 0 480 120", changed);
        // Another length: read again.
        Svg("pot", "0 0 3000 200", changed);
        var again = new SpriteCatalog(folder, record);

        // The file now says 480, so an answer of 240 can only come from the record. "480" has as
        // many characters as "240", which keeps the length equal.
        Assert.Equal((240f, 120f), (again.Get("cup").PixelSize.X, again.Get("cup").PixelSize.Y));
        // "3000" is one character longer than "300", so the length no longer matches and the new
        // width is read.
        Assert.Equal((3000f, 200f), (again.Get("pot").PixelSize.X, again.Get("pot").PixelSize.Y));
        // The record is text with tabs between its fields, and it must now hold the new size of
        // the pot.
        Assert.Contains("pot.svg\t", File.ReadAllText(record), StringComparison.Ordinal);
        Assert.Contains("\t3000\t200", File.ReadAllText(record), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fresh file")]
    [InlineData("damaged record")]
    [InlineData("another folder's record")]
    [InlineData("unwritable record")]
    public void Sizes_are_read_from_the_files_whenever_the_record_cannot_vouch_for_them(string what)
    {
        var record = Path.Combine(folder, "sizes.txt");
        Svg("cup", "0 0 240 120");
        // Built only for its side effect of writing the record; the second catalogue below is the
        // one under test.
        new SpriteCatalog(folder, record);
        switch (what)
        {
            case "fresh file":
                // The length stays the same, so only the change time shows that the file is new.
                Svg("cup", "0 0 480 120", DateTime.UtcNow);
                break;
            case "damaged record":
                // The width becomes a word, so the entry no longer parses as a size.
                File.WriteAllText(record, File.ReadAllText(record).Replace("\t240\t", "\tforty\t", StringComparison.Ordinal));
                Svg("cup", "0 0 480 120");
                break;
            case "another folder's record":
                // The record holds the path of the folder it was made for; this makes it name a
                // different one.
                File.WriteAllText(record, File.ReadAllText(record).Replace(folder, folder + "-elsewhere", StringComparison.Ordinal));
                Svg("cup", "0 0 480 120");
                break;
            case "unwritable record":
                File.Delete(record);
                // A directory in the record's place makes both reading and writing it fail.
                Directory.CreateDirectory(record);
                Svg("cup", "0 0 480 120");
                break;
        }

        var catalog = new SpriteCatalog(folder, record);

        // Each case left 480 in the file and at most 240 in the record, so 480 proves that the
        // file was read.
        Assert.Equal((480f, 120f), (catalog.Get("cup").PixelSize.X, catalog.Get("cup").PixelSize.Y));
        if (what == "fresh file")
        {
            // Changed a moment ago: not recorded until it has settled.
            Assert.DoesNotContain("cup.svg", File.ReadAllText(record), StringComparison.Ordinal);
        }
        if (what == "unwritable record")
        {
            Assert.Single(kit.LogLinesWith("sprite size record"));
        }
    }

    [Theory]
    [InlineData("0 0 12000 300", true, "drawn scaled down to fit")]
    [InlineData("0 0 1e40 300", false, "no readable viewBox")]
    [InlineData("0 0 NaN 300", false, "no readable viewBox")]
    [InlineData("0 0 -5 300", false, "no readable viewBox")]
    public void An_oversized_or_absurd_view_box_is_logged_and_never_stops_the_catalogue(string viewBox, bool kept, string said)
    {
        File.WriteAllText(Path.Combine(folder, "huge.svg"), $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="{viewBox}"></svg>""");
        File.WriteAllText(Path.Combine(folder, "cup.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 240 120"></svg>""");

        var catalog = new SpriteCatalog(folder);

        // A width of 12000 is large but usable, so the sprite stays. 1e40 does not fit a float,
        // and NaN or a negative width is no size, so those are dropped.
        Assert.Equal(kept, catalog.Contains("huge"));
        Assert.True(catalog.Contains("cup"));
        // Asked for before the log is checked, so a second line about the same sprite would fail
        // the test.
        catalog.Get("huge");
        Assert.Contains(said, Assert.Single(kit.LogLinesWith("'huge'")), StringComparison.Ordinal);
        Assert.Equal(kept, catalog.Names.Contains("huge"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_an_art_folder_every_sprite_is_a_placeholder_under_one_line_and_none_goes_to_the_drawing(bool named)
    {
        // The two cases are a path that does not exist and no path at all.
        var catalog = new SpriteCatalog(named ? Path.Combine(folder, "gone") : null);

        var teapot = catalog.Get("teapot");
        catalog.Get("cup");
        catalog.Get("teapot");

        Assert.Equal((100f, 100f), (teapot.PixelSize.X, teapot.PixelSize.Y));
        Assert.Empty(catalog.Names);
        Assert.Null(catalog.PathOf("teapot"));
        // Three requests for two names share one warning about the folder, not one for each
        // sprite.
        Assert.Single(kit.World.LogLines, l => l.Level >= TinyCare.Engine.LogLevel.Warning);
    }
}
