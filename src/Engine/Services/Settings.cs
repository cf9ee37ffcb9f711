namespace TinyCare.Engine;

/// <summary>The current world's persisted integer settings.</summary>
public static class Settings
{
    public static int GetInt(string key) => World.Current.Settings.GetInt(key);

    public static void SetInt(string key, int value) => World.Current.Settings.SetInt(key, value);
}
