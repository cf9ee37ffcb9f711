/*
 * Checks how remote values are read from a JSON file, with a simulated clock in place of real
 * waiting. Remote writes the file, if there is one, before it creates and initialises the reader,
 * and the tests then tick the clock past the one-second delay. The World is there for its log
 * lines.
 */
using TinyCare.Services;

namespace TinyCare.Engine.Tests.AdServices;

public sealed class FileRemoteConfigTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("remote-").FullName;
    private readonly World world = new();
    private readonly SimulationClock clock = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private FileRemoteConfig Remote(string? json)
    {
        var path = Path.Combine(folder, "remoteconfig.json");
        // Null leaves the file absent, which is a different case from a file with bad content.
        if (json is not null)
        {
            File.WriteAllText(path, json);
        }
        var remote = new FileRemoteConfig(path, clock, readyAfterSeconds: 1f);
        remote.Initialize();
        return remote;
    }

    [Fact]
    public void Values_are_ready_after_the_delay_and_an_absent_key_reads_its_default()
    {
        var remote = Remote("""{ "Menu": "b", "Count": 3 }""");
        clock.Tick(0.9f);
        Assert.False(remote.IsReady);
        // The ticks add up: 0.9 s is short of the delay of 1 s, and 1.1 s is past it.
        clock.Tick(0.2f);

        Assert.True(remote.IsReady);
        Assert.Equal("b", remote.GetValueAsString("Menu", "a"));
        // A JSON number is read back as its text.
        Assert.Equal("3", remote.GetValueAsString("Count", "0"));
        Assert.Equal("a", remote.GetValueAsString("Missing", "a"));
    }

    [Fact]
    public void A_missing_file_means_no_values()
    {
        var remote = Remote(null);
        clock.Tick(1f);
        Assert.Equal("a", remote.GetValueAsString("Menu", "a"));
    }

    [Theory]
    [InlineData("{ \"Menu\": ")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_makes_every_read_raise_an_error(string json)
    {
        // The first case is cut-off JSON; the second is valid JSON but an array, not an object of
        // keys.
        var remote = Remote(json);
        clock.Tick(1f);

        Assert.True(remote.IsReady);
        Assert.Throws<RemoteConfigException>(() => remote.GetValueAsString("Menu", "a"));
        // The error is logged once, naming the file, while each read throws.
        Assert.Single(world.LogLines, l => l.ToString().Contains("remoteconfig.json", StringComparison.Ordinal));
    }
}
