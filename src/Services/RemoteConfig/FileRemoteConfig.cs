/*
 * Serves string settings from a flat JSON file that is read once, when the clock reaches the delay
 * set by Initialize. Until then reads return the caller's default. Afterwards they return the
 * stored text, the default for an absent key, or throw if the read recorded a problem. IsReady
 * also turns true after a recorded problem, so it does not prove that values exist.
 */
using System.Globalization;
using System.Text.Json;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// Remote values from a JSON file (an object of keys) in the data folder, ready a configured delay after
/// initialisation. A missing file means no values; a corrupt one makes every read raise an error.
/// </summary>
public sealed class FileRemoteConfig(string? path, SimulationClock clock, float readyAfterSeconds) : IRemoteConfig
{
    private Dictionary<string, string>? values;
    private string? problem;
    private bool initialised;

    public event Action? OnConfigUpdated;

    public bool IsReady { get; private set; }

    public void Initialize()
    {
        // Repeat calls return here, so the file read is scheduled once.
        if (initialised)
        {
            return;
        }
        initialised = true;
        clock.After(readyAfterSeconds, () =>
        {
            Read();
            IsReady = true;
        });
    }

    /// <summary>
    /// Only raises the event; the file is not read again and the values stay as they were.
    /// </summary>
    public void NotifyUpdated() => OnConfigUpdated?.Invoke();

    public string GetValueAsString(string key, string defaultValue)
    {
        if (problem is not null)
        {
            throw new RemoteConfigException(problem);
        }
        return values is not null && values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    private void Read()
    {
        // An empty set first, so a missing file leaves every key on its default without an error.
        values = [];
        if (path is null || !File.Exists(path))
        {
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file holds no object of keys");
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Numbers use the invariant culture, so 1.50 becomes "1.5" on any machine. Nulls,
                // arrays and nested objects give null and are skipped, which leaves their keys on
                // the default.
                var text = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number => property.Value.GetDouble().ToString(CultureInfo.InvariantCulture),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is not null)
                {
                    // The indexer lets the last of two duplicate keys win, where Add would throw.
                    values[property.Name] = text;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"'{Path.GetFileName(path)}' cannot be read: {e.Message}";
            Log.Warning($"Remote configuration: {problem}; every value read reports an error");
        }
    }
}
