namespace TinyCare.Engine;

/// <summary>Persisted 32-bit integers under case-sensitive keys; a missing key reads 0.</summary>
public interface ISettingsStore
{
    int GetInt(string key);

    void SetInt(string key, int value);
}
