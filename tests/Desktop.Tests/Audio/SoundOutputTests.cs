using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Audio;

/// <summary>The real window's sound, recorded from a null sink.</summary>
public sealed class SoundOutputTests
{
    [SkippableFact]
    public void The_start_up_scene_is_heard_through_the_sound_server_without_a_clipped_sample()
    {
        using var sink = NullSink.Start();
        using var display = VirtualDisplay.Start();
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--frames", "240", "--data-dir", data.Path], display.Name, environment: sink.Environment);
        var heard = sink.Recorded();

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Sound plays through PulseAudio", run.All);
        // The music comes in within the first seconds, well above the silence of an empty sink.
        var loudest = heard.Select(MathF.Abs).DefaultIfEmpty().Max();
        Assert.True(loudest > 0.02f, $"loudest sample {loudest} of {heard.Length}");
        Assert.True(loudest < 1f, "a sample reached full scale");
    }
}
