namespace TinyCare.Engine;

/// <summary>
/// Keeps the most recent log lines in memory; tests read them. A long session drops its oldest lines
/// once <see cref="Capacity"/> is reached, so the sink never grows without bound.
/// </summary>
public sealed class MemoryLogSink(int capacity = 20_000) : ILogSink
{
    private readonly List<LogLine> lines = [];
    private readonly Lock gate = new();

    public int Capacity { get; } = Math.Max(2, capacity);

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (lines.Count >= Capacity)
            {
                lines.RemoveRange(0, Capacity / 2);
            }
            lines.Add(new LogLine(level, message));
        }
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || l.Level == level));

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }
}
