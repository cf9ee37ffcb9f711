using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Support;

/// <summary>What the test components did, in order; a new world clears it.</summary>
internal static class Journal
{
    private static readonly List<string> Entries = [];

    static Journal() => StaticState.Register(Entries.Clear);

    public static void Add(string entry) => Entries.Add(entry);

    /// <summary>The entries since the last take.</summary>
    public static string[] Take()
    {
        var taken = Entries.ToArray();
        Entries.Clear();
        return taken;
    }
}
