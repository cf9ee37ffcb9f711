/*
 * Checks the way of a log line from Log through a World to its sinks, and the sinks' own handling
 * of size, failure and output stream. Static Log calls end up in the LogLines of the current
 * world, which tests compare with what the files or console writers received. Log's hold and the
 * Console streams are shared by the whole process, so a test that changes them has to put them
 * back.
 */
namespace TinyCare.Engine.Tests.Services;

public sealed class LogSinkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Fails on each write, to show that one sink's fault stays its own.
    /// </summary>
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk full");
    }

    [Fact]
    public void Every_line_reaches_every_sink_and_a_failing_sink_is_passed_over()
    {
        var path = Path.Combine(folder, "game.log");
        File.WriteAllText(path, "from the last run\n");
        // The broken sink comes first, so the file gets its lines only if the failure doesn't end
        // the round. The count of two also shows that the failure adds no line of its own.
        using (var world = new World(new WorldOptions { LogSinks = [new BrokenSink(), new FileLogSink(path)] }))
        {
            Log.Info("starting");
            Log.Error("a fault");
            Assert.Equal(2, world.LogLines.Count);
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // A file from an earlier run is added to, not replaced.
        Assert.Equal("from the last run", lines[0]);
        Assert.EndsWith(" [Info] starting", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" [Error] a fault", lines[2], StringComparison.Ordinal);
        Assert.True(DateTimeOffset.TryParse(lines[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out _), lines[1]);
    }

    [Fact]
    public void Held_lines_wait_for_the_world_and_keep_their_order_from_each_thread()
    {
        // Has to come before the writers start, as they log before there is a world to take their
        // lines.
        Log.HoldUntilReleased();
        using var released = new ManualResetEventSlim();
        var writers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 400; i++)
            {
                // Splits each thread's output: 200 lines before the gate, and 200 after
                // ReleaseHeld has returned. Order must hold across that seam.
                if (i == 200)
                {
                    released.Wait();
                }
                Log.Info($"t{t} {i}");
            }
        })).ToArray();
        foreach (var writer in writers)
        {
            writer.Start();
        }
        using var world = new World();
        Thread.Sleep(20);
        // Written straight to the world's logger, it goes ahead of the lines still held.
        world.Logger.Write(LogLevel.Info, "the host's first line");
        Log.ReleaseHeld();
        released.Set();
        foreach (var writer in writers)
        {
            writer.Join();
        }
        Log.Info("after");

        var lines = world.LogLines.Select(l => l.Message).ToList();
        Assert.Equal("the host's first line", lines[0]);
        Assert.Equal("after", lines[^1]);
        for (var t = 0; t < 4; t++)
        {
            // Threads may interleave freely; only the order within each one is checked.
            Assert.Equal(Enumerable.Range(0, 400).Select(i => $"t{t} {i}"), lines.Where(l => l.StartsWith($"t{t} ", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void The_file_rolls_over_at_its_size_and_keeps_only_the_last_three_older_files()
    {
        var path = Path.Combine(folder, "game.log");
        // Both old files must be gone at the end: ".3" by being pushed out, and the 5000-character
        // one because it would break the size range checked below.
        File.WriteAllText(path + ".3", "the oldest, to go");
        File.WriteAllText(path, new string('x', 5000));
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            for (var i = 0; i < 400; i++)
            {
                sink.Write(LogLevel.Info, $"line {i:D3} {new string('y', 40)}");
            }
        }

        Assert.Equal(["game.log", "game.log.1", "game.log.2", "game.log.3"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // A file rolls over only once it has reached the limit, so it can pass 4096 by part of a
        // line; 200 leaves room for that.
        Assert.All(new[] { 1, 2, 3 }, n => Assert.InRange(new FileInfo($"{path}.{n}").Length, 4096, 4096 + 200));
        Assert.EndsWith("line 399 " + new string('y', 40), File.ReadAllLines(path)[^1], StringComparison.Ordinal);
        var older = File.ReadAllLines(path + ".1");
        // Split by spaces, a line is timestamp, level, "line", number, so index 3 is the number.
        // The current file must start one above the last number in ".1", which shows that nothing
        // is lost or doubled at the rollover.
        Assert.Equal(int.Parse(File.ReadAllLines(path)[0].Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture) - 1, int.Parse(older[^1].Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_full_disk_loses_lines_but_never_stops_the_game_or_its_shutdown()
    {
        // On Linux, each write to this device fails as if the disk were full. Used directly, the
        // sink throws; behind a world, the failure is swallowed and the line still reaches
        // LogLines.
        var sink = new FileLogSink("/dev/full");
        Assert.Throws<IOException>(() => sink.Write(LogLevel.Info, "nowhere to go"));
        sink.Dispose();

        var world = new World(new WorldOptions { LogSinks = [new FileLogSink("/dev/full")] });
        Log.Error("nowhere to go either");
        world.Dispose();
        Assert.Single(world.LogLines);
    }

    [Fact]
    public void A_huge_line_is_cut_and_an_address_is_shown_to_two_hundred_characters()
    {
        using var world = new World();
        var address = "https://example.org/" + new string('a', 1_000_000);

        App.OpenUrl(address);
        App.OpenUrl("ftp://example.org/" + new string('b', 1_000_000));
        Log.Info(new string('c', 50_000));

        Assert.All(world.LogLines.Take(2), l => Assert.InRange(l.Message.Length, 200, 300));
        // The cut may leave up to 60 characters beyond the limit, but no less than the limit
        // itself.
        Assert.InRange(world.LogLines[2].Message.Length, Logger.MaxLineLength, Logger.MaxLineLength + 60);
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
            // Restored even when a write throws, since later output of the whole process would
            // otherwise go to a closed writer.
            Console.SetOut(output);
            Console.SetError(error);
        }

        Assert.Equal(["[Info] hello", "[Warning] careful"], outWriter.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["[Error] broken"], errorWriter.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
