/*
 * Checks how GameConfig.Load lays an appsettings.json from a data folder over the built-in
 * defaults. Each test writes the file into its own temporary folder, loads it and compares the
 * result with a new GameConfig, so the tests do not repeat the default values. The kit's world
 * collects the log lines that tell of a bad file. xUnit makes a new instance for each test, so
 * folder and log are not carried over.
 */
using TinyCare.Engine;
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
        // The comment and the trailing comma are not strict JSON, so the loader has to allow both.
        // The key is in camel case here and in Pascal case in later tests, and both must reach
        // PackageId.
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
        // A key with no matching property stays under its own spelling as a raw JSON element.
        Assert.Equal("unit-7", config.Extra["interstitialUnit"].GetString());
    }

    [Fact]
    public void A_corrupt_data_folder_file_is_logged_and_the_defaults_stay()
    {
        // The text stops after the colon, so the file fails to parse as a whole and no value can
        // be taken from it.
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), "{ \"packageId\": ");

        var config = GameConfig.Load(folder);

        Assert.Equal(new GameConfig().PackageId, config.PackageId);
        Assert.Single(kit.LogLinesWith("in the data folder cannot be read"));
    }

    /// <summary>
    /// Each row pairs a file's text with words its warning must contain. Two bad values share one
    /// line, joined by a semicolon, and a root that is not an object is reported by its kind.
    /// </summary>
    [Theory]
    [InlineData("""{ "Extra": null }""", "'Extra' is null")]
    [InlineData("""{ "StoreBaseUrl": null }""", "'StoreBaseUrl' is null")]
    [InlineData("""{ "PackageId": 5 }""", "'PackageId' is a number")]
    [InlineData("""{ "DeveloperId": null, "PrivacyLink": "" }""", "'DeveloperId' is null, not a text; 'PrivacyLink' is empty")]
    [InlineData("""{ "SiblingPackageIds": null }""", "'SiblingPackageIds' is null")]
    [InlineData("""{ "SiblingPackageIds": ["com.example.one", null] }""", "'SiblingPackageIds' is a list, not a list of texts")]
    [InlineData("""[1, 2]""", "holds a list, not an object")]
    [InlineData("""null""", "holds null, not an object")]
    public void A_null_or_wrongly_typed_value_keeps_its_default_with_one_line_naming_the_file(string json, string problem)
    {
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), json);

        var config = GameConfig.Load(folder);

        var defaults = new GameConfig();
        Assert.Equal(
            (defaults.StoreBaseUrl, defaults.PackageId, defaults.DeveloperId, defaults.PrivacyPolicyUrl, defaults.PrivacyLink),
            (config.StoreBaseUrl, config.PackageId, config.DeveloperId, config.PrivacyPolicyUrl, config.PrivacyLink));
        Assert.Equal(defaults.SiblingPackageIds, config.SiblingPackageIds);
        Assert.NotNull(config.Extra);
        // A null StoreBaseUrl that slipped through would show here, because the address is built
        // from it.
        Assert.StartsWith("https://", config.StoreDetailsUrl(config.PackageId), StringComparison.Ordinal);
        // Counts each line at warning level or above, so a second warning for the same file fails
        // the test, as does an unrelated one from the world's setup.
        var line = Assert.Single(kit.World.LogLines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("'appsettings.json' in the data folder", line.Message, StringComparison.Ordinal);
        Assert.Contains(problem, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usable_values_of_a_file_with_a_bad_one_are_still_taken()
    {
        // Null is treated in two ways: the known PackageId falls back to its default, while the
        // unknown bannerUnit is kept as a JSON null.
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), """{ "PackageId": null, "DeveloperId": "Someone", "bannerUnit": null }""");

        var config = GameConfig.Load(folder);

        Assert.Equal(new GameConfig().PackageId, config.PackageId);
        Assert.Equal("Someone", config.DeveloperId);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, config.Extra["bannerUnit"].ValueKind);
    }
}
