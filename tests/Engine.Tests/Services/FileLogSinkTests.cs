/*
 * Writes three lines through a file sink and reads them back once it is closed, expecting the
 * debug line to be missing.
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
        // Only the end is compared, because each line begins with a timestamp that differs from
        // run to run.
        Assert.EndsWith("[Info] first", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[Warning] second", lines[1], StringComparison.Ordinal);
    }
}
