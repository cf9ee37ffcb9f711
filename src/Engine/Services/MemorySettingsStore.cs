/*
 * Holds integer settings in a dictionary with ordinal, case-sensitive keys; GetInt returns 0 for a
 * missing key and SetInt overwrites.
 */
namespace TinyCare.Engine;

/// <summary>Settings kept in memory, for tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Values => values;

    public int GetInt(string key) => values.GetValueOrDefault(key);

    public void SetInt(string key, int value) => values[key] = value;
}
