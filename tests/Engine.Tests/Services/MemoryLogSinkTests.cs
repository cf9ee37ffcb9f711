/*
 * Writes 25 lines to a sink with room for 10, and checks that the newest stays last and the first
 * is gone.
 */
namespace TinyCare.Engine.Tests.Services;

public sealed class MemoryLogSinkTests
{
    [Fact]
    public void A_full_sink_drops_its_oldest_lines_and_keeps_the_newest()
    {
        var sink = new MemoryLogSink(capacity: 10);

        for (var i = 0; i < 25; i++)
        {
            sink.Write(LogLevel.Info, $"line {i}");
        }

        Assert.True(sink.Lines.Count <= 10);
        Assert.Equal("line 24", sink.Lines[^1].Message);
        Assert.DoesNotContain(sink.Lines, l => l.Message == "line 0");
    }
}
