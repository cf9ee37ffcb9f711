namespace TinyCare.Game;

/// <summary>Where this run keeps its files (settings, log, analytics), or null when it keeps nothing on disk.</summary>
public static class GameData
{
    public static string? Folder { get; set; }
}
