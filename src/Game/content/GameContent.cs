namespace TinyCare.Game.Content;

/// <summary>The content the game runs on: sprites, sounds and configuration, loaded once per process.</summary>
public sealed class GameContent(SpriteCatalog sprites, SoundCatalog sounds, GameConfig config)
{
    private static GameContent? current;

    public SpriteCatalog Sprites { get; } = sprites;

    public SoundCatalog Sounds { get; } = sounds;

    public GameConfig Config { get; } = config;

    /// <summary>The content in use; loaded from the default places on first use.</summary>
    public static GameContent Current
    {
        get => current ??= LoadDefault();
        set => current = value;
    }

    /// <summary>Whether <paramref name="content"/> is the content in use, without loading the default to find out.</summary>
    public static bool IsCurrent(GameContent content) => ReferenceEquals(current, content);

    public static GameContent LoadDefault(string? dataDirectory = null) =>
        new(new SpriteCatalog(SpriteCatalog.FindDirectory()), new SoundCatalog(), GameConfig.Load(dataDirectory));
}
