/*
 * Tests the command line at two levels: HostOptions.Parse called directly, and the built program
 * judged by its exit code and printed text. Parse gives either options and a null error, or null
 * options and a message. The program turns a bad option into exit code 2 with the reason on its
 * error stream, while help exits with 0 and writes to normal output.
 */
using TinyCare.Desktop.Hosting;
using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed shows that a value may begin with a dash.
        var options = HostOptions.Parse(
            ["--fullscreen", "--size", "1600x900", "--data-dir", "d", "--seed", "-7", "--scene", "Showcase", "--frames", "30", "--screenshot", "s.png", "--autoplay", "--keyboard"],
            out var error);

        Assert.Null(error);
        // Compares the whole object, so an option that also changed some other property would fail
        // here.
        Assert.Equal(
            new HostOptions { Fullscreen = true, Width = 1600, Height = 900, DataDirectory = "d", Seed = -7, Scene = "Showcase", Frames = 30, Screenshot = "s.png", Autoplay = true, Keyboard = true },
            options);
    }

    /// <summary>
    /// Covers malformed, out-of-range and missing values, unknown names and options that need
    /// another. In "--scene --frames 3" the next option must not be taken as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--size abc", "--size")]
    [InlineData("--size 100x100", "--size")]
    [InlineData("--size", "--size")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--seed x", "--seed")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--scene --frames 3", "--scene")]
    [InlineData("--colour blue", "unknown option '--colour'")]
    [InlineData("--keyboard --frames 3", "--keyboard goes with --autoplay")]
    public void A_bad_option_is_refused_with_a_message(string line, string mentions)
    {
        // Rows are split at spaces, so no value in them can contain one.
        var options = HostOptions.Parse(line.Split(' '), out var error);

        Assert.Null(options);
        Assert.Contains(mentions, error);
    }

    [Fact]
    public void The_executable_exits_with_2_and_says_why()
    {
        var run = DesktopProcess.Run(["--size", "abc"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--size needs WIDTHxHEIGHT", run.Error);
        Assert.Contains("--help", run.Error);
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_option_that_names_the_scenes()
    {
        // A temporary folder keeps the run out of the user's own data.
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--scene", "Nowhere", "--data-dir", data.Path]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no scene 'Nowhere'", run.Error);
        Assert.Contains("Showcase", run.Error);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var run = DesktopProcess.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        // This list is kept by hand; a new option is checked only once it is added here.
        foreach (var option in new[] { "--fullscreen", "--size", "--data-dir", "--seed", "--scene", "--frames", "--screenshot", "--autoplay", "--keyboard", "--help" })
        {
            Assert.Contains(option, run.Output);
        }
    }

    [Fact]
    public void The_data_folder_defaults_to_local_application_data()
    {
        var folder = new HostOptions().ResolveDataDirectory();

        // The parent folder differs between machines, so only the last name and the path being
        // absolute are checked.
        Assert.Equal("TinyCare", Path.GetFileName(folder));
        Assert.True(Path.IsPathRooted(folder));
    }
}
