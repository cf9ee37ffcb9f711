namespace TinyCare.Engine;

/// <summary>Fans a log line out to every sink; a failing sink never stops the game.</summary>
public sealed class Logger : IDisposable
{
    private readonly List<ILogSink> sinks = [];

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Longer lines are cut, so one huge value (an address, a file's contents) cannot flood the log.</summary>
    public const int MaxLineLength = 10_000;

    public void Write(LogLevel level, string message)
    {
        if (message.Length > MaxLineLength)
        {
            message = $"{message[..MaxLineLength]}… ({message.Length - MaxLineLength} more characters)";
        }
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk or closed file must not take the game down.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>Closes every sink; one that fails to close (a full disk) is passed over.</summary>
    public void Dispose()
    {
        foreach (var sink in sinks)
        {
            try
            {
                (sink as IDisposable)?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
            }
        }
        sinks.Clear();
    }
}
