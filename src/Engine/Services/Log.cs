namespace TinyCare.Engine;

/// <summary>One line per call, to the console, the log file and the in-memory sink of the current world.</summary>
public static class Log
{
    /// <summary>A trace line that the console and the log file leave out, so frequent events never flood them.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var world = World.CurrentOrNull;
        if (world is null)
        {
            Console.Error.WriteLine($"[{level}] {message}");
            return;
        }
        world.Logger.Write(level, message);
    }
}
