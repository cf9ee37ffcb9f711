using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Loading entry number n (1-based) of an authored list of scene names.</summary>
internal static class SceneList
{
    /// <summary>Loads the entry; a number outside the list loads nothing and says so in one line.</summary>
    public static void LoadEntry(List<string> scenes, int number, Component owner)
    {
        if (number < 1 || number > scenes.Count)
        {
            Log.Warning($"Activity {number} is outside the {scenes.Count} entries of '{owner.Name}'; nothing is loaded");
            return;
        }
        Scenes.Load(scenes[number - 1]);
    }
}
