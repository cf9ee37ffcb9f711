namespace TinyCare.Engine;

/// <summary>
/// Resets for class-wide values (singletons, selections). Each class that owns one registers its reset,
/// usually from its static constructor; every new <see cref="World"/> runs them all.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (Gate)
        {
            all = [.. Resets];
        }
        foreach (var reset in all)
        {
            reset();
        }
        MainThread.Clear();
    }
}
