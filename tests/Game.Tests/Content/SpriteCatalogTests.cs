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
        Assert.Equal((240f, 120f), (cup.PixelSize.X, cup.PixelSize.Y));

        var first = catalog.Get("teapot");
        var second = catalog.Get("teapot");
        Assert.Same(first, second);
        Assert.Equal((100f, 100f), (first.PixelSize.X, first.PixelSize.Y));
        Assert.Single(kit.LogLinesWith("Sprite 'teapot' is missing"));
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

        Assert.Equal(kept, catalog.Contains("huge"));
        Assert.True(catalog.Contains("cup"));
        catalog.Get("huge");
        Assert.Contains(said, Assert.Single(kit.LogLinesWith("'huge'")), StringComparison.Ordinal);
        Assert.Equal(kept, catalog.Names.Contains("huge"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_an_art_folder_every_sprite_is_a_placeholder_under_one_line_and_none_goes_to_the_drawing(bool named)
    {
        var catalog = new SpriteCatalog(named ? Path.Combine(folder, "gone") : null);

        var teapot = catalog.Get("teapot");
        catalog.Get("cup");
        catalog.Get("teapot");

        Assert.Equal((100f, 100f), (teapot.PixelSize.X, teapot.PixelSize.Y));
        Assert.Empty(catalog.Names);
        Assert.Null(catalog.PathOf("teapot"));
        Assert.Single(kit.World.LogLines, l => l.Level >= TinyCare.Engine.LogLevel.Warning);
    }
}
