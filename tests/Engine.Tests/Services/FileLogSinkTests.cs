/*
 * Checks what FileLogSink leaves in its file, both from one writer and from two at once. Each test
 * writes to a file in its own temporary folder, disposes the sinks, and only then reads the lines
 * back. xUnit makes a new instance for each test, so the folder is new each time and Dispose
 * removes it.
 */
namespace TinyCare.Engine.Tests.Services;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tinycare-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Debug_lines_stay_out_of_the_file_and_the_rest_go_in_order()
    {
        var path = Path.Combine(folder, "game.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "first");
            sink.Write(LogLevel.Debug, "a tap trace");
            sink.Write(LogLevel.Warning, "second");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // Only the end is compared, since each line opens with a timestamp.
        Assert.EndsWith("[Info] first", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[Warning] second", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Two_writers_on_one_file_each_leave_whole_lines_and_none_is_lost()
    {
        // Two games on one data folder: each has its own sink on the same file.
        var path = Path.Combine(folder, "game.log");
        const int Lines = 2000;
        // Long lines make a torn or interleaved write show up as a line that breaks the pattern
        // below.
        var padding = new string('x', 300);
        using (var first = new FileLogSink(path))
        using (var second = new FileLogSink(path))
        {
            Parallel.Invoke(
                () => { for (var i = 0; i < Lines; i++) { first.Write(LogLevel.Info, $"first {i} {padding} end"); } },
                () => { for (var i = 0; i < Lines; i++) { second.Write(LogLevel.Info, $"second {i} {padding} end"); } });
        }

        var lines = File.ReadAllLines(path);
        Assert.All(lines, l => Assert.Matches(@"^\S+ \[Info\] (first|second) \d+ x{300} end$", l));
        // Lost lines would pass the pattern, so the count is needed too: 2 × 2000 = 4000. As only
        // this one file is read, the sink's default size limit has to stay above their total, over
        // 1.2 million characters of padding alone.
        Assert.Equal(2 * Lines, lines.Length);
    }
}
