namespace TinyCare.Game.Content.Sound;

/// <summary>Every sound the game plays, by the name the game asks for it.</summary>
public static partial class SoundRecipes
{
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("tap", 0.08f, 0.5f, false, Tap),
        new("pop", 0.15f, 0.6f, false, Pop),
        new("chime", 0.6f, 0.6f, false, Chime),
        new("sparkle", 0.5f, 0.5f, false, Sparkle),
        new("splash", 0.6f, 0.6f, false, Splash),
        new("munch", 0.45f, 0.6f, false, Munch),
        new("slurp", 0.5f, 0.38f, false, Slurp),
        new("crunch", 0.32f, 0.6f, false, Crunch),
        new("giggle", 0.6f, 0.5f, false, Giggle),
        new("whoosh", 0.4f, 0.45f, false, Whoosh),
        new("swish", 0.25f, 0.35f, false, Swish),
        new("fanfare", 1.8f, 0.75f, false, Fanfare),
        new("cheer", 1.2f, 0.7f, false, Cheer),
        new("praise_1", 0.8f, 0.65f, false, Praise1),
        new("praise_2", 0.7f, 0.65f, false, Praise2),
        new("praise_3", 0.9f, 0.65f, false, Praise3),
        new("praise_4", 1.0f, 0.65f, false, Praise4),
        new("unlock", 0.9f, 0.65f, false, Unlock),
        new("star", 0.35f, 0.55f, false, Star),
        new("till", 0.7f, 0.6f, false, Till),
        new("rustle", 0.4f, 0.45f, false, Rustle),
        new("dusting", 0.8f, 0.55f, false, Dusting),
        new("music_loop", MusicLoopLength, 0.3f, true, MusicLoop),
        .. BathSounds,
    ];
}
