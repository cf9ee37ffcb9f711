namespace TinyCare.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
