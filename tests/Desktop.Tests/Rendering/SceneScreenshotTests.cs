using TinyCare.Desktop.Tests.Support;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace TinyCare.Desktop.Tests.Rendering;

/// <summary>
/// Every scene drawn by the executable matches its reference picture (640 × 360, seed 1, frame 240): the art, the
/// blending, the filtering and the colours stay as they are. The pictures were first taken from the host on the
/// window library before SDL3, and the SDL3 host matched them; when a scene's own look changes, remake them with
/// <c>TINYCARE_REMAKE_REFERENCES=1 dotnet test tests/Desktop.Tests --filter SceneScreenshotTests</c> and look at them.
/// Frame times follow the clock, so what moves (bobbing cards, a filling bar) is a little elsewhere in every run: a
/// pixel counts as changed when no reference pixel next to its place is within a rounding step of it, and a small
/// share of changed pixels is allowed. Full-screen test ads are kept out. The same runs show that a steady frame of the host allocates nothing.
/// </summary>
public sealed partial class SceneScreenshotTests(ITestOutputHelper output)
{
    private const int ChannelTolerance = 12;
    private const double MostChangedFraction = 0.08;

    public static TheoryData<string> Scenes => new()
    {
        "0_Loading", "1_Main_Menu", "2_Activity_Selection", "3_Character_Selection", "4_Puzzle_Selection",
        "6_Puzzle_Game", "5_Bath", "7_Feeding", "9_Dusting", "8_Shopping", "Showcase",
    };

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void The_scene_looks_as_its_reference_picture(string scene)
    {
        using var display = VirtualDisplay.Start();
        using var data = new TempFolder();
        var shot = data.File("shot.png");
        // The picture is the scene's own: a full-screen test ad, which comes when the simulated network answers on
        // the wall clock, is kept out (child-safe ads show neither app-open ads nor interstitials).
        File.WriteAllText(data.File("appsettings.json"), """{ "Ads": { "ChildSafe": true } }""");

        var run = DesktopProcess.Run(["--scene", scene, "--frames", "240", "--seed", "1", "--size", "640x360", "--screenshot", shot, "--data-dir", data.Path], display.Name);

        Assert.True(run.ExitCode == 0, run.All);
        // Once its art is on the card, a frame of the host (events, drawing, presenting) allocates nothing.
        var steady = SteadyLine().Match(run.All);
        Assert.True(steady.Success, run.All);
        output.WriteLine($"{scene}: main thread allocated {steady.Groups[1].Value}");
        Assert.True(steady.Groups[2].Value == "0", $"{scene}: main thread allocated {steady.Groups[1].Value}");
        if (Environment.GetEnvironmentVariable("TINYCARE_REMAKE_REFERENCES") == "1")
        {
            File.Copy(shot, Path.Combine(SourceReferenceFolder(), scene + ".png"), overwrite: true);
            Skip.If(true, $"{scene}: reference picture remade");
        }
        var reference = Picture.Load(Path.Combine(AppContext.BaseDirectory, "Reference", scene + ".png"));
        var picture = Picture.Load(shot);
        Assert.Equal((reference.Width, reference.Height), (picture.Width, picture.Height));
        var changed = 0;
        var exact = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var here = picture.At(x, y);
                if (Difference(here, reference.At(x, y)) <= ChannelTolerance)
                {
                    exact++;
                }
                else if (!MatchesNear(here, reference, x, y))
                {
                    changed++;
                }
            }
        }
        var fraction = changed / (double)(picture.Width * picture.Height);
        output.WriteLine($"{scene}: {fraction:P2} of the pixels changed, {exact / (double)(picture.Width * picture.Height):P2} within {ChannelTolerance} in place");
        Assert.True(fraction <= MostChangedFraction, $"{scene}: {fraction:P2} of the pixels differ from the reference by more than {ChannelTolerance} (if the scene itself changed, remake the references: see the class summary)");
    }

    /// <summary>The reference folder in the source tree, above the test build.</summary>
    private static string SourceReferenceFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "Rendering", "Reference");
            if (File.Exists(Path.Combine(folder.FullName, "TinyCare.Desktop.Tests.csproj")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("the tests' source folder is not above the test build");
    }

    private static bool MatchesNear((int R, int G, int B) pixel, Picture reference, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var (nx, ny) = (x + dx, y + dy);
                if (nx >= 0 && ny >= 0 && nx < reference.Width && ny < reference.Height && Difference(pixel, reference.At(nx, ny)) <= ChannelTolerance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static int Difference((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    [GeneratedRegex(@"main thread allocated ([^;]*the host's part (\d+) B)")]
    private static partial Regex SteadyLine();
}
