using System.Diagnostics;
using System.Text;

namespace TinyCare.Desktop.Tests.Support;

/// <summary>
/// Runs the built game executable (the copy beside the tests) and collects what it printed. A run has no limit
/// on how long it takes, only on how long it goes quiet: one that prints nothing for the quiet limit has stopped
/// moving (an autoplay says where it is every few hundred frames), while a busy machine only makes it slower.
/// </summary>
public static class DesktopProcess
{
    private static readonly TimeSpan DefaultQuiet = TimeSpan.FromSeconds(120);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;

        /// <summary>True when the test killed the game rather than let it end.</summary>
        public bool Killed { get; init; }
    }

    public static string Executable => ExecutableIn(AppContext.BaseDirectory);

    public static string ExecutableIn(string folder) => Path.Combine(folder, OperatingSystem.IsWindows() ? "TinyCare.exe" : "TinyCare");

    /// <summary>Runs a copy of the program kept in another folder (one whose art was taken away, say).</summary>
    public static Result RunIn(string folder, IEnumerable<string> args, string display) =>
        Run(ExecutableIn(folder), args, display, DefaultQuiet, environment: null, killAt: null, killAfter: null);

    /// <param name="quiet">The longest the game may go without printing a line before the run counts as stuck.</param>
    public static Result Run(IEnumerable<string> args, string? display = null, TimeSpan? quiet = null, IReadOnlyDictionary<string, string>? environment = null) =>
        Run(Executable, args, display, quiet ?? DefaultQuiet, environment, killAt: null, killAfter: null);

    /// <summary>Starts the game and kills it outright (no chance to close) after <paramref name="killAfter"/>, if it still runs.</summary>
    public static Result RunAndKill(IEnumerable<string> args, string display, TimeSpan killAfter) =>
        Run(Executable, args, display, DefaultQuiet, environment: null, killAt: null, killAfter);

    /// <summary>Kills the game outright <paramref name="killAfter"/> after it prints a line that <paramref name="killAt"/> accepts.</summary>
    public static Result RunAndKillAfterLine(IEnumerable<string> args, string display, Func<string, bool> killAt, TimeSpan killAfter, TimeSpan? quiet = null) =>
        Run(Executable, args, display, quiet ?? DefaultQuiet, environment: null, killAt, killAfter);

    private static Result Run(string executable, IEnumerable<string> args, string? display, TimeSpan quiet, IReadOnlyDictionary<string, string>? environment, Func<string, bool>? killAt, TimeSpan? killAfter)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(executable)!,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        var output = new StringBuilder();
        var error = new StringBuilder();
        var gate = new Lock();
        var sinceLine = Stopwatch.StartNew();
        // A kill after a given time counts from the start; one after a line counts from that line.
        var sinceMark = killAt is null && killAfter is not null ? Stopwatch.StartNew() : null;
        void Seen(StringBuilder into, string? line)
        {
            if (line is null)
            {
                return;
            }
            lock (gate)
            {
                into.AppendLine(line);
                sinceLine.Restart();
                if (sinceMark is null && killAt?.Invoke(line) == true)
                {
                    sinceMark = Stopwatch.StartNew();
                }
            }
        }
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Seen(output, e.Data);
        process.ErrorDataReceived += (_, e) => Seen(error, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var killed = false;
        while (!process.WaitForExit(50))
        {
            lock (gate)
            {
                if (sinceMark is { } mark && mark.Elapsed >= killAfter)
                {
                    process.Kill(entireProcessTree: true);
                    killed = true;
                    break;
                }
                if (sinceLine.Elapsed > quiet)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit();
                    throw new TimeoutException($"TinyCare stopped moving: nothing printed for {quiet.TotalSeconds:0} s. Output so far:\n{output}\n{error}");
                }
            }
        }
        process.WaitForExit();
        lock (gate)
        {
            return new Result(process.ExitCode, output.ToString(), error.ToString()) { Killed = killed };
        }
    }
}
