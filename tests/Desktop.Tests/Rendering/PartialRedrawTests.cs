using System.Text.RegularExpressions;
using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Rendering;

/// <summary>
/// A frame draws again only what changed since the last one and keeps the rest of the picture. The whole autoplay
/// (drags, sparkles, the hint hand, star panels, ads, every scene change) runs with every such frame compared, pixel
/// for pixel, with the same frame drawn whole; in a window wider than the view, so the bars are cleared beside it.
/// </summary>
public sealed partial class PartialRedrawTests
{
    [SkippableFact]
    public void Every_frame_drawn_in_part_is_the_frame_drawn_whole()
    {
        using var display = VirtualDisplay.Start(720, 360);
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--size", "720x360", "--autoplay", "--check-redraw", "--data-dir", data.Path], display.Name, quiet: TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Autoplay finished", run.All);
        Assert.DoesNotContain("drawn in part differ", run.All);
        var summary = Summary().Match(run.All);
        Assert.True(summary.Success, run.All);
        // Most frames of a playthrough change only a part of the view: the comparison ran on them.
        Assert.True(int.Parse(summary.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 2000, summary.Value);
    }

    [GeneratedRegex(@"Redraw check: (\d+) frames drawn in part, each the same as drawn whole \(largest difference (\d+) of 255")]
    private static partial Regex Summary();
}
