using TinyCare.Game.Content;

namespace TinyCare.Game.Tests.Content;

public sealed class GameConfigTests : IDisposable
{
    private readonly SceneTestKit kit = new();
    private readonly string folder = Directory.CreateTempSubdirectory("tinycare-config-").FullName;

    public void Dispose()
    {
        kit.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_data_folder_file_overrides_only_the_keys_it_names_and_keeps_unknown_ones_as_extras()
    {
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), """
            {
              // the parent's own build
              "packageId": "org.example.kids",
              "interstitialUnit": "unit-7",
            }
            """);

        var config = GameConfig.Load(folder);

        Assert.Equal("org.example.kids", config.PackageId);
        Assert.Equal(new GameConfig().DeveloperId, config.DeveloperId);
        Assert.Equal(new GameConfig().SiblingPackageIds, config.SiblingPackageIds);
        Assert.Equal("unit-7", config.Extra["interstitialUnit"].GetString());
    }

    [Fact]
    public void A_corrupt_data_folder_file_is_logged_and_the_defaults_stay()
    {
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), "{ \"packageId\": ");

        var config = GameConfig.Load(folder);

        Assert.Equal(new GameConfig().PackageId, config.PackageId);
        Assert.Single(kit.LogLinesWith("in the data folder cannot be read"));
    }
}
