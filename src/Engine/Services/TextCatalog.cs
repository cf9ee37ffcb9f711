using System.Globalization;
using System.Resources;

namespace TinyCare.Engine;

/// <summary>
/// Strings of one resource table in the current <see cref="UiLanguage"/>. A string a translation lacks comes from the
/// source language, with one log line per language and key; a key the table lacks altogether shows as itself.
/// </summary>
public sealed class TextCatalog
{
    private readonly ResourceManager resources;
    private readonly HashSet<string> reported = [];
    private readonly Lock gate = new();

    public TextCatalog(ResourceManager resources)
    {
        this.resources = resources;
        StaticState.Register(() =>
        {
            lock (gate)
            {
                reported.Clear();
            }
        });
    }

    public string Get(string key)
    {
        var culture = UiLanguage.Culture;
        if (culture.Name != UiLanguage.Source.Name && Lookup(culture, key) is { } translated)
        {
            return translated;
        }
        // The source strings live in the assembly itself, under the invariant culture.
        if (Lookup(CultureInfo.InvariantCulture, key) is not { } source)
        {
            Report($"?{key}", $"The text '{key}' is missing from {resources.BaseName}; its key is shown instead");
            return key;
        }
        if (culture.Name != UiLanguage.Source.Name)
        {
            Report($"{culture.Name}:{key}", $"The text '{key}' has no {culture.Name} translation in {resources.BaseName}; English is shown");
        }
        return source;
    }

    /// <summary>The string with its placeholders filled (numbers and names, so the invariant format).</summary>
    public string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Get(key), values);

    private string? Lookup(CultureInfo culture, string key)
    {
        try
        {
            return resources.GetResourceSet(culture, createIfNotExists: true, tryParents: false)?.GetString(key);
        }
        catch (Exception e) when (e is MissingManifestResourceException or MissingSatelliteAssemblyException or InvalidOperationException)
        {
            Report($"!{culture.Name}", $"The {culture.Name} texts of {resources.BaseName} cannot be read ({e.Message})");
            return null;
        }
    }

    private void Report(string what, string message)
    {
        lock (gate)
        {
            if (!reported.Add(what))
            {
                return;
            }
        }
        Log.Warning(message);
    }
}
