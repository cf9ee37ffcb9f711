namespace TinyCare.Engine;

/// <summary>What reading the settings file found: the values, the rows that could not be used, and what was
/// repaired (null when nothing was).</summary>
internal sealed record SettingsContents(Dictionary<string, int> Values, int NoKey, int NotANumber, string? Repair);
