/*
 * Each row is a run with something in its way, and the test sets up the obstacle in a fresh data
 * folder before the game starts. The exit code and one telling message are then compared with the
 * row. Only the unfinished autoplay costs the run its 0; a failed screenshot or log write does
 * not.
 */
using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Hosting;

/// <summary>How a run ends: the exit code is what the run earned, whatever goes wrong while it closes.</summary>
public sealed class RunEndingTests
{
    /// <summary>
    /// Two markers in the arguments are filled in by the test: {blocker} becomes the path of an
    /// ordinary file, and {full log} is taken out and stands for a log that cannot be written.
    /// </summary>
    public static TheoryData<string, string[], int, string> Endings => new()
    {
        { "autoplay cut short by --frames", ["--autoplay", "--frames", "30"], 1, "Autoplay did not finish" },
        { "a screenshot into a folder that cannot be made", ["--scene", "Showcase", "--frames", "5", "--screenshot", "{blocker}/shots/last.png"], 0, "Screenshot could not be written" },
        { "a log on a full disk", ["--scene", "Showcase", "--frames", "5", "{full log}"], 0, "Closing" },
    };

    [SkippableTheory]
    [MemberData(nameof(Endings))]
    public void The_exit_code_is_what_the_run_earned(string name, string[] args, int exitCode, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the full disk is Linux's /dev/full");
        using var display = VirtualDisplay.Start();
        using var data = new TempFolder();
        // A plain file stands where the screenshot's path needs a folder, so "shots" cannot be
        // created below it.
        var blocker = data.File("blocker");
        File.WriteAllText(blocker, "a file where a folder would go");
        var arguments = new List<string> { "--data-dir", data.Path };
        foreach (var arg in args)
        {
            if (arg == "{full log}")
            {
                // The link has to exist before the game starts, so that its log opens onto
                // /dev/full, where every write fails as on a disk without space.
                File.CreateSymbolicLink(data.File("tinycare.log"), "/dev/full");
                continue;
            }
            arguments.Add(arg.Replace("{blocker}", blocker, StringComparison.Ordinal));
        }

        var run = DesktopProcess.Run(arguments, display.Name);

        Assert.True(run.ExitCode == exitCode, $"{name}: exit {run.ExitCode}\n{run.All}");
        Assert.Contains(said, run.All, StringComparison.Ordinal);
        Assert.DoesNotContain("The host failed", run.All, StringComparison.Ordinal);
    }
}
