using System.Text.Json;
using TinyCare.Engine;

namespace TinyCare.Game.Content;

/// <summary>
/// Configuration held by the build: store and privacy addresses, the font, ad identifiers and simulation knobs.
/// Read from <c>appsettings.json</c> beside the executable, then overridden, key by key, by one in the data folder.
/// </summary>
public sealed class GameConfig
{
    /// <summary>A settings file is a few kilobytes; one far larger is not read at all.</summary>
    public const long MaxFileBytes = 1_000_000;

    public string StoreBaseUrl { get; set; } = "https://play.google.com";

    public string PackageId { get; set; } = "com.tinycare.kids";

    public string DeveloperId { get; set; } = "TinyCare+Studio";

    /// <summary>
    /// A file's list replaces this one as a whole; the two are not joined.
    /// </summary>
    public List<string> SiblingPackageIds { get; set; } = ["com.tinycare.bunnyhop", "com.tinycare.toycars", "com.tinycare.flowergarden"];

    public string PrivacyPolicyUrl { get; set; } = "https://tinycare.example.org/privacy";

    /// <summary>The address <c>Main_Menu.OnPrivacyPolicy</c> opens before the policy document.</summary>
    public string PrivacyLink { get; set; } = "https://tinycare.example.org/";

    /// <summary>A TrueType file for the game's text; empty means the best one found in the system font folders.</summary>
    public string Font { get; set; } = "";

    public AdsConfig Ads { get; set; } = new();

    /// <summary>
    /// Trimming the slash lets the base address be written with or without one at its end, and
    /// escaping keeps a character such as '&amp;' in the id from starting a new query parameter.
    /// </summary>
    public string StoreDetailsUrl(string packageId) => $"{StoreBaseUrl.TrimEnd('/')}/store/apps/details?id={Uri.EscapeDataString(packageId)}";

    public string StoreDeveloperUrl() => $"{StoreBaseUrl.TrimEnd('/')}/store/apps/dev?id={Uri.EscapeDataString(DeveloperId)}";

    /// <summary>
    /// Lets the files hold comments and trailing commas, which the parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Defaults, then the file beside the executable, then the data folder's. A file that cannot be read is
    /// skipped, and a value that is null, of the wrong type or out of range keeps what it had; one line each.
    /// </summary>
    public static GameConfig Load(string? dataDirectory)
    {
        var config = new GameConfig();
        Merge(config, Path.Combine(AppContext.BaseDirectory, "appsettings.json"), "the program folder");
        if (dataDirectory is not null)
        {
            Merge(config, Path.Combine(dataDirectory, "appsettings.json"), "the data folder");
        }
        foreach (var problem in config.Ads.Simulation.OrderBounds())
        {
            Log.Warning($"Configuration \"Ads.Simulation\": {problem}");
        }
        return config;
    }

    private static void Merge(GameConfig config, string path, string folder)
    {
        var where = $"'{Path.GetFileName(path)}' in {folder}";
        if (Directory.Exists(path))
        {
            Log.Warning($"Configuration {where} is a folder, not a file; it is ignored");
            return;
        }
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                Log.Warning($"Configuration {where} is {length / 1_000_000.0:0.#} MB, far more than a settings file holds; it is ignored");
                return;
            }
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Configuration {where}: the file holds {ConfigBinder.Describe(document.RootElement)}, not an object; it is ignored");
                return;
            }
            ConfigBinder.Apply(config, document.RootElement, problem => Log.Warning($"Configuration {where}: {problem}"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Configuration {where} cannot be read ({e.Message}); it is ignored");
        }
    }
}
