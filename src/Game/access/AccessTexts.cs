namespace TinyCare.Game;

/// <summary>The grown-ups' corner words for switch and keyboard play and calm motion, in one place for translation.</summary>
public static class AccessTexts
{
    public const string ScanLabel = "One-switch scan";
    public const string ScanStepLabel = "Scan step";
    public const string CalmLabel = "Calm motion";
    public const string AccessNote = "Tab or arrows move the yellow frame, Space uses it. Scan: it moves by itself; any key or click uses it.";

    /// <summary>The scan step as the corner shows it, e.g. "1.5 s".</summary>
    public static string Seconds(float seconds) => $"{seconds:0.#} s";
}
