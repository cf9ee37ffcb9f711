namespace TinyCare.Engine;

/// <summary>One line per call, to the console, the log file and the in-memory sink of the current world.</summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static List<(LogLevel Level, string Message)>? held;

    /// <summary>A trace line that the console and the log file leave out, so frequent events never flood them.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// From now until <see cref="ReleaseHeld"/>, lines wait in memory: work started before the world (and its log
    /// file) exists loses none of its lines to the console alone.
    /// </summary>
    public static void HoldUntilReleased()
    {
        lock (Gate)
        {
            held ??= [];
        }
    }

    /// <summary>
    /// Writes the held lines, in the order they came, to the current world's log (the console when there is
    /// none); lines after them go straight there.
    /// </summary>
    public static void ReleaseHeld()
    {
        lock (Gate)
        {
            if (held is null)
            {
                return;
            }
            foreach (var (level, message) in held)
            {
                WriteNow(level, message);
            }
            // Cleared only once they are written: a line that waited on the gate meanwhile follows them.
            Volatile.Write(ref held, null);
        }
    }

    private static void Write(LogLevel level, string message)
    {
        if (Volatile.Read(ref held) is not null)
        {
            lock (Gate)
            {
                if (held is not null)
                {
                    held.Add((level, message));
                    return;
                }
            }
        }
        WriteNow(level, message);
    }

    private static void WriteNow(LogLevel level, string message)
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
