/*
 * Builds the one table that ties each sound's name to its length, its settings and the method that
 * writes its notes into a PcmBuffer. Those methods sit in the other parts of this partial class
 * and are passed here as delegates, so building the table does not itself call them. Entries from
 * BathSounds are appended last.
 */
using TinyCare.Engine;

namespace TinyCare.Game.Content.Sound;

/// <summary>Every sound the game plays, by the name the game asks for it.</summary>
public static partial class SoundRecipes
{
    /// <summary>
    /// The second value is the length: music_loop gets 8 bars × 4 beats × 0.45 = 14.4 s, and it
    /// alone among the entries written out here passes true, as its ringing wraps round to the
    /// start. A recipe whose notes move later needs its length checked too. The four praise entries
    /// share one Group; entries without an initializer keep the default Kind and Group.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("tap", 0.08f, 0.5f, false, Tap),
        new("tick", 0.07f, 0.3f, false, Tick),
        new("not_yet", 0.3f, 0.4f, false, NotYet),
        new("pop", 0.15f, 0.6f, false, Pop),
        new("chime", 1.05f, 0.6f, false, Chime),
        new("sparkle", 0.56f, 0.5f, false, Sparkle),
        new("splash", 0.6f, 0.6f, false, Splash),
        new("munch", 0.45f, 0.6f, false, Munch),
        new("slurp", 0.5f, 0.38f, false, Slurp),
        new("crunch", 0.32f, 0.6f, false, Crunch),
        new("giggle", 0.6f, 0.5f, false, Giggle),
        new("whoosh", 0.4f, 0.45f, false, Whoosh),
        new("swish", 0.25f, 0.35f, false, Swish),
        new("fanfare", 2.35f, 0.75f, false, Fanfare) { Kind = AudioClipKind.Jingle },
        new("cheer", 1.26f, 0.7f, false, Cheer) { Kind = AudioClipKind.Jingle },
        new("praise_1", 1.72f, 0.65f, false, Praise1) { Kind = AudioClipKind.Jingle, Group = "praise" },
        new("praise_2", 1.32f, 0.65f, false, Praise2) { Kind = AudioClipKind.Jingle, Group = "praise" },
        new("praise_3", 1.64f, 0.65f, false, Praise3) { Kind = AudioClipKind.Jingle, Group = "praise" },
        new("praise_4", 1.0f, 0.65f, false, Praise4) { Kind = AudioClipKind.Jingle, Group = "praise" },
        new("unlock", 1.7f, 0.65f, false, Unlock) { Kind = AudioClipKind.Jingle },
        new("star", 0.42f, 0.55f, false, Star),
        new("till", 1.9f, 0.6f, false, Till),
        new("rustle", 0.4f, 0.45f, false, Rustle),
        new("dusting", 1.15f, 0.55f, false, Dusting),
        new("music_loop", MusicLoopLength, 0.3f, true, MusicLoop) { Kind = AudioClipKind.Music },
        .. BathSounds,
    ];
}
