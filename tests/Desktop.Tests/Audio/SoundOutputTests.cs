using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Audio;

/// <summary>The real window's sound: recorded from a null sink, and silent where there is no device at all.</summary>
public sealed class SoundOutputTests
{
    private const string Silent = "No audio device could be opened; the game runs silent";

    [SkippableFact]
    public void The_start_up_scene_is_heard_through_the_sound_server_without_a_clipped_sample()
    {
        using var sink = NullSink.Start();
        using var display = VirtualDisplay.Start();
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--frames", "240", "--data-dir", data.Path], display.Name, environment: sink.Environment);
        var heard = sink.Recorded();

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Sound plays through SDL's pulseaudio driver", run.All);
        Assert.DoesNotContain(Silent, run.All);
        // The music comes in within the first seconds, well above the silence of an empty sink.
        var loudest = heard.Select(MathF.Abs).DefaultIfEmpty().Max();
        Assert.True(loudest > 0.02f, $"loudest sample {loudest} of {heard.Length}");
        Assert.True(loudest < 1f, "a sample reached full scale");
    }

    [SkippableFact]
    public void Without_any_sound_device_the_game_plays_on_silent_with_one_line_and_no_library_noise()
    {
        using var display = VirtualDisplay.Start();
        using var data = new TempFolder();
        using var nowhere = new TempFolder();
        // No sound server to reach and an ALSA configuration without a single device: what a machine without a
        // sound card looks like to every driver SDL tries.
        File.WriteAllText(nowhere.File("asound.conf"), "");
        var environment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + nowhere.File("no-pulse"),
            ["PIPEWIRE_REMOTE"] = nowhere.File("no-pipewire"),
            ["XDG_RUNTIME_DIR"] = nowhere.Path,
            ["ALSA_CONFIG_PATH"] = nowhere.File("asound.conf"),
        };

        var run = DesktopProcess.Run(["--frames", "120", "--data-dir", data.Path], display.Name, environment: environment);

        Assert.True(run.ExitCode == 0, run.All);
        var lines = run.All.Split('\n');
        var aboutSound = lines.Where(line => line.Contains("sound", StringComparison.OrdinalIgnoreCase)
            || line.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(aboutSound is [var only] && only.Contains(Silent, StringComparison.Ordinal), string.Join('\n', aboutSound));
        Assert.DoesNotContain(lines, line => line.Contains("ALSA lib", StringComparison.Ordinal));
    }
}
