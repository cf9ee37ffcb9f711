namespace TinyCare.Engine;

/// <summary>Scene loading for game code; reads the current world.</summary>
public static class Scenes
{
    public static Scene Active => World.Current.Scenes.Active;

    public static void Load(string name) => World.Current.Scenes.Load(name);

    public static void Load(int buildIndex) => World.Current.Scenes.Load(buildIndex);
}
