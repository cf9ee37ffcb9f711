using TinyCare.Engine;

namespace TinyCare.Game.Tests;

/// <summary>Settings in memory that remember every write, for tests of what a scene stores and what it leaves alone.</summary>
public sealed class RecordingSettingsStore : ISettingsStore
{
    private readonly MemorySettingsStore values = new();
    private readonly List<(string Key, int Value)> writes = [];

    /// <summary>Every write so far, in order, with the value written.</summary>
    public IReadOnlyList<(string Key, int Value)> Writes => writes;

    public int GetInt(string key) => values.GetInt(key);

    public void SetInt(string key, int value)
    {
        writes.Add((key, value));
        values.SetInt(key, value);
    }
}
