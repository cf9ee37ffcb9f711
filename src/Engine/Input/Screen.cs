namespace TinyCare.Engine;

/// <summary>The game viewport of the current world, in pixels.</summary>
public static class Screen
{
    public static int Width => World.Current.Screen.Width;

    public static int Height => World.Current.Screen.Height;
}
