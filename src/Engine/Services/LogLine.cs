/*
 * Pairs a level with its message, compared by value.
 */
namespace TinyCare.Engine;

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"{Level}: {Message}";
}
