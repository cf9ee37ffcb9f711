using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// What the activity cards remember beyond the locks: which activities a child has finished and which opened
/// lock has already been celebrated. The keys are the game's own ("TinyCare/activity-finished/…",
/// "TinyCare/lock-celebrated/…"), in a form no lock or counter key of the store takes.
/// </summary>
public static class ActivityProgress
{
    public static string FinishedKey(string scene) => $"TinyCare/activity-finished/{scene}";

    public static string CelebratedKey(string lockKey) => $"TinyCare/lock-celebrated/{lockKey}";

    public static bool IsFinished(string scene) => Settings.GetInt(FinishedKey(scene)) == 1;

    public static void MarkFinished(string scene) => Settings.SetInt(FinishedKey(scene), 1);
}
