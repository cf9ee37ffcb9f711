using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Hosting;

/// <summary>
/// The program folder as it may be left: its art folder gone, or a sprite missing and another damaged. The game
/// still starts, draws placeholders where those pictures go, and names each problem once.
/// </summary>
public sealed class DamagedArtTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_starts_and_names_each_art_problem_once(bool keepArtFolder)
    {
        using var display = VirtualDisplay.Start(640, 360);
        using var program = new TempFolder();
        using var data = new TempFolder();
        // A copy outside the source tree, so no art folder above it is found instead.
        CopyProgram(AppContext.BaseDirectory, program.Path, keepArtFolder);
        var sprites = Path.Combine(program.Path, "assets", "sprites");
        if (keepArtFolder)
        {
            File.Delete(Path.Combine(sprites, "mascot.svg"));
            File.WriteAllText(Path.Combine(sprites, "bg_startup.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1920 1080"><path d="M 0 0 L"/><g><<< not a picture""");
        }

        var run = DesktopProcess.RunIn(program.Path, ["--size", "640x360", "--frames", "30", "--data-dir", data.Path], display.Name);

        Assert.True(run.ExitCode == 0, run.All);
        var lines = run.Output.Split('\n');
        if (keepArtFolder)
        {
            Assert.Single(lines, l => l.Contains("'mascot'", StringComparison.Ordinal));
            Assert.Single(lines, l => l.Contains("'bg_startup'", StringComparison.Ordinal));
        }
        else
        {
            Assert.Single(lines, l => l.Contains("art folder", StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(lines, l => l.Contains("Sprite '", StringComparison.Ordinal));
        }
    }

    private static void CopyProgram(string from, string to, bool withArt)
    {
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(DesktopProcess.ExecutableIn(to), File.GetUnixFileMode(DesktopProcess.Executable));
        }
        if (withArt)
        {
            var sprites = Path.Combine(to, "assets", "sprites");
            Directory.CreateDirectory(sprites);
            foreach (var file in Directory.EnumerateFiles(Path.Combine(from, "assets", "sprites")))
            {
                File.Copy(file, Path.Combine(sprites, Path.GetFileName(file)));
            }
        }
    }
}
