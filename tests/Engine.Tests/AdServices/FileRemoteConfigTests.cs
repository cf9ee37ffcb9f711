/*
 * Runs FileRemoteConfig against a real file in a temporary folder, with time moved by hand through
 * a SimulationClock. Most tests go through Remote, which writes the file, starts the read and
 * waits for it to end, so that only clock.Tick stands between the test and ready values. They then
 * check what GetValueAsString returns or throws, and which lines reached world.LogLines. A value
 * that cannot be taken falls back to the caller's default, while a file that cannot be read as a
 * whole makes reads throw.
 */
using TinyCare.Services;

namespace TinyCare.Engine.Tests.AdServices;

public sealed class FileRemoteConfigTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("remote-").FullName;
    /// <summary>
    /// Not handed to the config, yet its LogLines is where the tests look for the lines the config
    /// writes.
    /// </summary>
    private readonly World world = new();
    private readonly SimulationClock clock = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Null writes nothing, leaving the path as the test set it up: absent, or taken by a folder.
    /// Values become ready one second of clock time after this.
    /// </summary>
    private FileRemoteConfig Remote(string? json)
    {
        var path = Path.Combine(folder, "remoteconfig.json");
        if (json is not null)
        {
            File.WriteAllText(path, json);
        }
        var remote = new FileRemoteConfig(path, clock, readyAfterSeconds: 1f);
        remote.Initialize();
        // Waiting here keeps the background read from racing the ticks that follow; Reading is
        // there to wait on once Initialize has run.
        remote.Reading!.Wait();
        return remote;
    }

    [Fact]
    public void Values_are_ready_after_the_delay_and_an_absent_key_reads_its_default()
    {
        var remote = Remote("""{ "Menu": "b", "Count": 3 }""");
        // 0.9 s is short of the 1 s delay although the read has ended; the next tick brings the
        // total to 1.1 s.
        clock.Tick(0.9f);
        Assert.False(remote.IsReady);
        clock.Tick(0.2f);

        Assert.True(remote.IsReady);
        Assert.Equal("b", remote.GetValueAsString("Menu", "a"));
        Assert.Equal("3", remote.GetValueAsString("Count", "0"));
        Assert.Equal("a", remote.GetValueAsString("Missing", "a"));
    }

    [Fact]
    public void A_missing_file_means_no_values()
    {
        var remote = Remote(null);
        clock.Tick(1f);
        // A missing file gives the default without throwing, unlike the corrupt file below.
        Assert.Equal("a", remote.GetValueAsString("Menu", "a"));
    }

    /// <summary>
    /// The first input breaks off in the middle; the second is valid JSON, but its root is a list
    /// where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"Menu\": ")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_makes_every_read_raise_an_error(string json)
    {
        var remote = Remote(json);
        clock.Tick(1f);

        // Ready means that the wait is over, not that the file could be read: the default given
        // below does not stop the exception.
        Assert.True(remote.IsReady);
        Assert.Throws<RemoteConfigException>(() => remote.GetValueAsString("Menu", "a"));
        Assert.Single(world.LogLines, l => l.ToString().Contains("remoteconfig.json", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_read_still_going_at_the_delay_makes_the_values_ready_at_the_first_frame_after_it()
    {
        var path = Path.Combine(folder, "remoteconfig.json");
        File.WriteAllText(path, """{ "Menu": "b" }""");
        var remote = new FileRemoteConfig(path, clock, readyAfterSeconds: 0f);
        remote.Initialize();
        // With a delay of zero this tick reaches the delay whether or not the read has ended;
        // after the await, the next tick has to be enough.
        clock.Tick(0f);
        await remote.Reading!;
        clock.Tick(0.016f);

        Assert.True(remote.IsReady);
        Assert.Equal("b", remote.GetValueAsString("Menu", "a"));
    }

    /// <summary>
    /// Each row pairs a file with words its log line must hold. 1e400 is beyond a double, whose
    /// largest value is about 1.8e308. In the last row the first "Menu" is good by itself, yet the
    /// key still reads as absent because it is repeated.
    /// </summary>
    public static TheoryData<string, string> HostileMenus => new()
    {
        { """{ "Menu": 1e400 }""", "more than a number holds" },
        { """{ "Menu": null }""", "is null" },
        { """{ "Menu": { "b": true } }""", "is an object" },
        { """{ "Menu": ["b"] }""", "is a list" },
        { """{ "Menu": "b\u0000" }""", "control character" },
        { """{ "Menu": "b\n" }""", "control character" },
        { """{ "Menu": "b", "Menu": null }""", "given more than once" },
    };

    [Theory]
    [MemberData(nameof(HostileMenus))]
    public void A_value_it_cannot_take_reads_as_absent_with_a_line_naming_it(string json, string said)
    {
        var remote = Remote(json);
        clock.Tick(1f);

        Assert.True(remote.IsReady);
        Assert.Equal("a", remote.GetValueAsString("Menu", "a"));
        Assert.All(world.LogLines, l => Assert.Contains("\"Menu\"", l.Message, StringComparison.Ordinal));
        Assert.Contains(world.LogLines, l => l.Message.Contains(said, StringComparison.Ordinal));
        Assert.InRange(world.LogLines.Count, 1, 2);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_one_line_and_every_read_reports_it()
    {
        // Made before Remote(null), which leaves the path alone, so the config finds a folder
        // where it expects its file.
        Directory.CreateDirectory(Path.Combine(folder, "remoteconfig.json"));
        var remote = Remote(null);
        clock.Tick(1f);

        Assert.True(remote.IsReady);
        Assert.Throws<RemoteConfigException>(() => remote.GetValueAsString("Menu", "a"));
        Assert.Contains("is a folder", Assert.Single(world.LogLines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_many_hostile_values_lists_a_few_and_counts_the_rest()
    {
        var remote = Remote("{" + string.Join(",", Enumerable.Range(0, 1000).Select(i => $"\"k{i}\": null")) + ", \"Menu\": \"b\"}");
        clock.Tick(1f);

        Assert.Equal("b", remote.GetValueAsString("Menu", "a"));
        // Of 1000 nulls five get a line each and the sixth line counts the other 995; the good
        // value after them is still read.
        Assert.Equal(6, world.LogLines.Count);
        Assert.Contains("995 more", world.LogLines[^1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_tens_of_megabytes_is_read_through_keeping_only_short_values()
    {
        var filler = new string('x', 2000);
        // About 43 million characters: one value of 3 million and 20,000 of 2000 each. "Count"
        // stands last, so reading it proves that the reader got past all the long values.
        var remote = Remote("{ \"Menu\": \"b\", \"Long\": \"" + new string('y', 3_000_000) + "\"" + string.Concat(Enumerable.Range(0, 20_000).Select(i => $", \"k{i}\": \"{filler}\"")) + ", \"Count\": 3 }");
        clock.Tick(1f);

        Assert.Equal("b", remote.GetValueAsString("Menu", "a"));
        Assert.Equal("3", remote.GetValueAsString("Count", "0"));
        Assert.Equal("a", remote.GetValueAsString("Long", "a"));
        // 2000 characters are already too long to be kept, so this key reads as absent.
        Assert.Equal("a", remote.GetValueAsString("k7", "a"));
        // The log stays short although 20,001 values were refused.
        Assert.InRange(world.LogLines.Count, 1, 6);
    }
}
