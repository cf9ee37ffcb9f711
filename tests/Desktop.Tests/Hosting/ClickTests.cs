/*
 * Starts the real program on a virtual display, has xdotool click in its window, and compares the
 * number of presses the program reports with the number sent. The program runs in a background
 * task because the clicks must arrive while it is still drawing; the test waits for its end only
 * after sending them. Tool finds xdotool or skips the test, and Run starts it and returns what it
 * printed.
 */
using System.Diagnostics;
using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Hosting;

/// <summary>Clicks with no hold at all (press and release in one go, as a touchpad tap sends them) into the real window.</summary>
public sealed class ClickTests
{
    private const int Clicks = 20;

    [SkippableFact]
    public void Every_zero_hold_click_reaches_the_game()
    {
        var xdotool = Tool("xdotool");
        using var display = VirtualDisplay.Start();
        using var data = new TempFolder();
        // The frame count ends the run without anyone closing the window, but it must outlast the
        // clicks: 20 at 120 ms apart take about 2.4 seconds.
        var game = Task.Run(() => DesktopProcess.Run(["--scene", "Showcase", "--size", "640x360", "--frames", "600", "--data-dir", data.Path], display.Name, TimeSpan.FromMinutes(4)));

        // The window is shown once its first frame is drawn; from then on it takes clicks.
        var window = Run(xdotool, display, "search", "--sync", "--onlyvisible", "--name", "^TinyCare$").Split('\n')[0].Trim();
        // 320,180 is the middle of the 640x360 window.
        Run(xdotool, display, "mousemove", "--window", window, "320", "180", "click", "--repeat", Clicks.ToString(System.Globalization.CultureInfo.InvariantCulture), "--delay", "120", "1");
        var run = game.GetAwaiter().GetResult();

        Assert.True(run.ExitCode == 0, run.All);
        // The semicolon ends the number, so 200 presses would not pass for 20.
        Assert.Contains($"pointer presses from the window: {Clicks};", run.All, StringComparison.Ordinal);
    }

    private static string Tool(string name)
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
        if (found is null)
        {
            // Skip.If leaves the method when CI is unset or empty, so the throw below is reached
            // only under CI, where a missing tool must fail.
            Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), $"{name} is not installed; the click test is skipped outside CI");
            throw new InvalidOperationException($"{name} is needed for the click test under CI (.ci/run installs it)");
        }
        return found;
    }

    private static string Run(string tool, VirtualDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; if one were left alone, a full pipe could
        // block the process and the wait below.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // xdotool's --sync search waits for a window, so it would hang if none appeared.
            process.Kill();
            throw new TimeoutException($"{Path.GetFileName(tool)} {string.Join(' ', args)} did not finish: the window never showed?");
        }
        Assert.True(process.ExitCode == 0, $"{Path.GetFileName(tool)} {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
