namespace TinyCare.Engine.Tests.Services;

public sealed class LogSinkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk full");
    }

    [Fact]
    public void Every_line_reaches_every_sink_and_a_failing_sink_is_passed_over()
    {
        var path = Path.Combine(folder, "game.log");
        File.WriteAllText(path, "from the last run\n");
        using (var world = new World(new WorldOptions { LogSinks = [new BrokenSink(), new FileLogSink(path)] }))
        {
            Log.Info("starting");
            Log.Error("a fault");
            Assert.Equal(2, world.LogLines.Count);
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("from the last run", lines[0]);
        Assert.EndsWith(" [Info] starting", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" [Error] a fault", lines[2], StringComparison.Ordinal);
        Assert.True(DateTimeOffset.TryParse(lines[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out _), lines[1]);
    }

    [Fact]
    public void The_console_sink_writes_errors_to_the_error_stream_and_the_rest_to_the_output()
    {
        var (output, error) = (Console.Out, Console.Error);
        using var outWriter = new StringWriter();
        using var errorWriter = new StringWriter();
        Console.SetOut(outWriter);
        Console.SetError(errorWriter);
        try
        {
            var sink = new ConsoleLogSink();
            sink.Write(LogLevel.Info, "hello");
            sink.Write(LogLevel.Warning, "careful");
            sink.Write(LogLevel.Error, "broken");
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }

        Assert.Equal(["[Info] hello", "[Warning] careful"], outWriter.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["[Error] broken"], errorWriter.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
