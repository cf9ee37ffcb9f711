namespace TinyCare.Engine;

public enum LogLevel
{
    /// <summary>Fine-grained traces: kept in memory for tests, left out of the console and the log file.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
