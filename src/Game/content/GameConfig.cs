using System.Text.Json;
using TinyCare.Engine;

namespace TinyCare.Game.Content;

/// <summary>
/// Configuration held by the build: store and privacy addresses, ad identifiers and simulation knobs.
/// Read from <c>appsettings.json</c> beside the executable, then overridden by one in the data folder.
/// </summary>
public sealed class GameConfig
{
    public string StoreBaseUrl { get; set; } = "https://play.google.com";

    public string PackageId { get; set; } = "com.tinycare.kids";

    public string DeveloperId { get; set; } = "TinyCare+Studio";

    public List<string> SiblingPackageIds { get; set; } = ["com.tinycare.bunnyhop", "com.tinycare.toycars", "com.tinycare.flowergarden"];

    public string PrivacyPolicyUrl { get; set; } = "https://tinycare.example.org/privacy";

    /// <summary>The address <c>Main_Menu.OnPrivacyPolicy</c> opens before the policy document.</summary>
    public string PrivacyLink { get; set; } = "https://tinycare.example.org/";

    /// <summary>Everything else (ad units, simulation knobs) as raw values for the subsystems that own them.</summary>
    public Dictionary<string, JsonElement> Extra { get; set; } = [];

    public string StoreDetailsUrl(string packageId) => $"{StoreBaseUrl.TrimEnd('/')}/store/apps/details?id={Uri.EscapeDataString(packageId)}";

    public string StoreDeveloperUrl() => $"{StoreBaseUrl.TrimEnd('/')}/store/apps/dev?id={Uri.EscapeDataString(DeveloperId)}";

    /// <summary>Defaults, then the file beside the executable, then the data folder's; a bad file is logged and skipped.</summary>
    public static GameConfig Load(string? dataDirectory)
    {
        var config = new GameConfig();
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "appsettings.json"), dataDirectory is null ? null : Path.Combine(dataDirectory, "appsettings.json") })
        {
            if (path is null || !File.Exists(path))
            {
                continue;
            }
            try
            {
                var json = File.ReadAllText(path);
                var layer = JsonSerializer.Deserialize(json, ConfigJson.Default.GameConfig);
                if (layer is not null)
                {
                    config.Merge(layer, json);
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Configuration '{Path.GetFileName(path)}' in {(path.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal) ? "the program folder" : "the data folder")} cannot be read ({e.Message}); it is ignored");
            }
        }
        return config;
    }

    private void Merge(GameConfig layer, string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var property in document.RootElement.EnumerateObject())
        {
            switch (property.Name.ToLowerInvariant())
            {
                case "storebaseurl": StoreBaseUrl = layer.StoreBaseUrl; break;
                case "packageid": PackageId = layer.PackageId; break;
                case "developerid": DeveloperId = layer.DeveloperId; break;
                case "siblingpackageids": SiblingPackageIds = layer.SiblingPackageIds; break;
                case "privacypolicyurl": PrivacyPolicyUrl = layer.PrivacyPolicyUrl; break;
                case "privacylink": PrivacyLink = layer.PrivacyLink; break;
                case "extra":
                    foreach (var (key, value) in layer.Extra)
                    {
                        Extra[key] = value.Clone();
                    }
                    break;
                default:
                    Extra[property.Name] = property.Value.Clone();
                    break;
            }
        }
    }
}
