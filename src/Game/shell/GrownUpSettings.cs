using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game;

/// <summary>
/// The grown-ups' switches (music, sounds, child-safe ads), kept in the settings under keys of the game's own
/// (1 on, 2 off, 0 never chosen: the default), and "start again", which clears the progress keys only.
/// </summary>
public static class GrownUpSettings
{
    public const string MusicKey = "tinycare.grownups.music";
    public const string SoundsKey = "tinycare.grownups.sounds";

    private static readonly HashSet<string> Reported = [];

    static GrownUpSettings() => StaticState.Register(Reported.Clear);

    public static bool MusicOn => Read(MusicKey) ?? true;

    public static bool SoundsOn => Read(SoundsKey) ?? true;

    public static void SetMusic(bool on) => Write(MusicKey, on);

    public static void SetSounds(bool on) => Write(SoundsKey, on);

    public static void SetChildSafeAds(bool on) => Write(AdsPolicy.ChildSafeKey, on);

    /// <summary>The stored choice, or null when none was made; a value out of range reads as none, with one log line.</summary>
    public static bool? Read(string key)
    {
        var value = World.Current.Settings.GetInt(key);
        switch (value)
        {
            case 0: return null;
            case 1: return true;
            case 2: return false;
        }
        if (Reported.Add(key))
        {
            Log.Warning($"Grown-ups' setting '{key}' holds {value}, which is not a choice; its default is used");
        }
        return null;
    }

    private static void Write(string key, bool on)
    {
        World.Current.Settings.SetInt(key, on ? 1 : 2);
        Apply(World.Current);
    }

    /// <summary>Sets the world's mixer from the stored switches.</summary>
    public static void Apply(World world)
    {
        world.Mixer.SetMuted(AudioGroup.Music, !MusicOn);
        world.Mixer.SetMuted(AudioGroup.Effects, !SoundsOn);
    }

    /// <summary>
    /// The keys a child's progress lives in: the video locks, the puzzle's counters, the finished pictures and
    /// activities and the celebrated lock openings. The two start-up unlocks are not among them: every launch
    /// writes them, and a fresh start must look like a launch, not like a state no launch leaves.
    /// </summary>
    public static IEnumerable<string> ProgressKeys()
    {
        foreach (var key in ActivitySelectionScene.LockKeys)
        {
            if (key is not null)
            {
                yield return key;
            }
        }
        yield return VideoLockedBoard.Key;
        yield return "puzze";
        yield return "puzze1";
        for (var board = 1; board <= PuzzleCuts.Boards; board++)
        {
            yield return FinishedPicture.KeyFor(board);
        }
        foreach (var scene in CharacterSelectionScene.ActivityScenes)
        {
            yield return ActivityProgress.FinishedKey(scene);
        }
        foreach (var key in ActivitySelectionScene.LockKeys)
        {
            if (key is not null)
            {
                yield return ActivityProgress.CelebratedKey(key);
            }
        }
    }

    /// <summary>Clears the progress keys and nothing else.</summary>
    public static void StartAgain()
    {
        foreach (var key in ProgressKeys())
        {
            World.Current.Settings.SetInt(key, 0);
        }
        Log.Info("Start again: the progress keys are cleared");
    }
}
