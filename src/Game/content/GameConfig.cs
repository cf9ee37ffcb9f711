/*
 * Holds the settings that the rest of the game reads, and builds them in layers. Load starts from
 * the property defaults and lets Merge write the usable values of each settings file over them,
 * the program folder first and the data folder second, so the later file wins. Names that Merge
 * does not know go into Extra as raw JSON, where their owners pick them up, as AdsConfig.From does
 * with "Ads". Bad files and bad values are logged rather than thrown, so the caller gets a usable
 * object.
 */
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

    /// <summary>
    /// A file's list replaces this one as a whole; the two are not joined.
    /// </summary>
    public List<string> SiblingPackageIds { get; set; } = ["com.tinycare.bunnyhop", "com.tinycare.toycars", "com.tinycare.flowergarden"];

    public string PrivacyPolicyUrl { get; set; } = "https://tinycare.example.org/privacy";

    /// <summary>The address <c>Main_Menu.OnPrivacyPolicy</c> opens before the policy document.</summary>
    public string PrivacyLink { get; set; } = "https://tinycare.example.org/";

    /// <summary>Everything else (ad units, simulation knobs) as raw values for the subsystems that own them.</summary>
    public Dictionary<string, JsonElement> Extra { get; set; } = [];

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

    /// <summary>Defaults, then the file beside the executable, then the data folder's. A file that cannot be read
    /// is skipped, and a value that is null or of the wrong type keeps the default; each file's problems in one line.</summary>
    public static GameConfig Load(string? dataDirectory)
    {
        var config = new GameConfig();
        // The order sets the priority: a value in the second file overwrites the same value from
        // the first. Without a data directory the second entry is null and is skipped below.
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "appsettings.json"), dataDirectory is null ? null : Path.Combine(dataDirectory, "appsettings.json") })
        {
            // A file that does not exist is normal and leaves no log line.
            if (path is null || !File.Exists(path))
            {
                continue;
            }
            var where = $"'{Path.GetFileName(path)}' in {(path.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal) ? "the program folder" : "the data folder")}";
            try
            {
                // The document is disposed when this block ends, so whatever Merge keeps from it
                // must be copied out. Malformed JSON throws here, before Merge has changed
                // anything.
                using var document = JsonDocument.Parse(File.ReadAllText(path), Options);
                var problems = config.Merge(document.RootElement);
                if (problems.Count > 0)
                {
                    Log.Warning($"Configuration {where}: {string.Join("; ", problems)}; the defaults are kept for those");
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Configuration {where} cannot be read ({e.Message}); it is ignored");
            }
        }
        return config;
    }

    /// <summary>Takes every usable value of one file; returns what was not usable.</summary>
    private List<string> Merge(JsonElement root)
    {
        var problems = new List<string>();
        // A file holding just [1] is reported as "the file holds a list, not an object" and
        // changes nothing.
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"the file holds {Kind(root)}, not an object");
            return problems;
        }
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            // Names match in any letter case, so "PackageID" sets PackageId. If a file repeats a
            // name, the last usable value stands.
            switch (property.Name.ToLowerInvariant())
            {
                // Text returns null for an unusable value, and the ?? then keeps what was there:
                // the default, or the value from the earlier file.
                case "storebaseurl": StoreBaseUrl = Text(property, problems) ?? StoreBaseUrl; break;
                case "packageid": PackageId = Text(property, problems) ?? PackageId; break;
                case "developerid": DeveloperId = Text(property, problems) ?? DeveloperId; break;
                case "privacypolicyurl": PrivacyPolicyUrl = Text(property, problems) ?? PrivacyPolicyUrl; break;
                case "privacylink": PrivacyLink = Text(property, problems) ?? PrivacyLink; break;
                case "siblingpackageids":
                    // One entry that is empty or not a string rejects the whole list. An empty
                    // list passes, since All is true for no elements, and clears the siblings.
                    if (value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String && e.GetString()!.Length > 0))
                    {
                        SiblingPackageIds = [.. value.EnumerateArray().Select(e => e.GetString()!)];
                    }
                    else
                    {
                        problems.Add($"'{property.Name}' is {Kind(value)}, not a list of texts");
                    }
                    break;
                case "extra":
                    if (value.ValueKind == JsonValueKind.Object)
                    {
                        foreach (var extra in value.EnumerateObject())
                        {
                            // Clone detaches the value from the document, which is disposed after
                            // the merge; reading an uncloned element later would throw. Entries
                            // are added key by key, so others already in Extra stay.
                            Extra[extra.Name] = extra.Value.Clone();
                        }
                    }
                    else
                    {
                        problems.Add($"'{property.Name}' is {Kind(value)}, not an object");
                    }
                    break;
                default:
                    // A section may thus stand at the top level or inside "extra" with the same
                    // result. The key keeps its letter case, and lookups in Extra depend on it:
                    // "ads" is not found as "Ads". A later file replaces the whole section, not
                    // single fields within it.
                    Extra[property.Name] = value.Clone();
                    break;
            }
        }
        return problems;
    }

    private static string? Text(JsonProperty property, List<string> problems)
    {
        // Only a string of at least one character counts, so "" is reported and the old value
        // survives.
        if (property.Value.ValueKind == JsonValueKind.String && property.Value.GetString() is { Length: > 0 } text)
        {
            return text;
        }
        problems.Add($"'{property.Name}' is {Kind(property.Value)}, not a text");
        return null;
    }

    /// <summary>
    /// Words the problem messages. Text passes a string here only when it is empty, hence "empty":
    /// a packageId of "" gives "'packageId' is empty, not a text".
    /// </summary>
    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "empty",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "missing",
    };
}
