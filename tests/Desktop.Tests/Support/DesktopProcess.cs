/*
 * Starts the game as a child process, waits for it to end and hands back its exit code with
 * everything it printed. Run builds the environment, reads both output streams while the process
 * runs, and kills the process tree if the time limit passes.
 */
using System.Diagnostics;
using System.Text;

namespace TinyCare.Desktop.Tests.Support;

/// <summary>Runs the built game executable (the copy beside the tests) and collects what it printed.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;
    }

    public static string Executable
    {
        get
        {
            var folder = AppContext.BaseDirectory;
            var name = OperatingSystem.IsWindows() ? "TinyCare.exe" : "TinyCare";
            return Path.Combine(folder, name);
        }
    }

    public static Result Run(IEnumerable<string> args, string? display = null, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // These entries replace inherited variables of the same name. DISPLAY is settled
        // afterwards, so the display argument wins over an entry for it here.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }
        if (display is null)
        {
            // The child inherits the test runner's variables, so without this it could open a
            // window on the developer's own screen.
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        var output = new StringBuilder();
        var error = new StringBuilder();
        using var process = new Process { StartInfo = start };
        // The handlers run on pool threads, and a null Data marks the end of the stream rather
        // than an empty line.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (error) { error.AppendLine(e.Data); } } };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"TinyCare did not exit in time. Output so far:\n{output}\n{error}");
        }
        // The overload with a time limit can return before the last output lines have been
        // handled; this one also waits for both streams to end.
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), error.ToString());
    }
}
