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
}
