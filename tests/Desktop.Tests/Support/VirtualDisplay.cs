using System.Diagnostics;

namespace TinyCare.Desktop.Tests.Support;

/// <summary>
/// A private Xvfb server on a free display number, so each test's window is alone on its screen. Under CI a
/// missing Xvfb fails the test; elsewhere the test is skipped.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":42".</summary>
    public string Name { get; }

    public static VirtualDisplay Start(int width = 1280, int height = 720)
    {
        var xvfb = FindXvfb();
        if (xvfb is null)
        {
            var inCi = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
            Skip.If(!inCi, "Xvfb is not installed; display tests are skipped outside CI");
            throw new InvalidOperationException("Xvfb is needed for the display tests under CI (.ci/run installs it)");
        }
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var number = Random.Shared.Next(100, 900);
            var lockFile = $"/tmp/.X{number}-lock";
            var socket = $"/tmp/.X11-unix/X{number}";
            if (File.Exists(lockFile) || File.Exists(socket))
            {
                // A lock left by a server that is gone (killed with its test) counts as free; its socket goes with it,
                // so the wait below sees the new server's socket, not the old one's.
                if (!IsStale(lockFile))
                {
                    continue;
                }
                TryDelete(socket);
                TryDelete(lockFile);
            }
            var start = new ProcessStartInfo(xvfb)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }
            var server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(20);
            }
            if (File.Exists(socket) && !server.HasExited)
            {
                return new VirtualDisplay(server, $":{number}");
            }
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.Dispose();
        }
        throw new InvalidOperationException("No free display number for Xvfb");
    }

    /// <summary>True when the lock names a process that no longer runs.</summary>
    private static bool IsStale(string lockFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && pid > 0 && !Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string? FindXvfb()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        finally
        {
            // The process handle is released even if killing the server throws.
            server.Dispose();
        }
    }
}
