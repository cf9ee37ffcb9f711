namespace TinyCare.Engine;

/// <summary>The services a world runs with; defaults suit headless tests.</summary>
public sealed class WorldOptions
{
    public ISettingsStore? Settings { get; init; }

    public IAudioOutput? AudioOutput { get; init; }

    public IAppHost? AppHost { get; init; }

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    public int Seed { get; init; } = 12345;

    /// <summary>Viewport size in pixels (16:9); the host updates it when the window changes.</summary>
    public int ScreenWidth { get; init; } = 1920;

    public int ScreenHeight { get; init; } = 1080;
}
