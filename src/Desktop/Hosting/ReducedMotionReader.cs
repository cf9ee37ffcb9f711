using System.Diagnostics;
using System.Runtime.InteropServices;
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Whether the system says it prefers reduced motion: GNOME's animations switch on Linux, client-area animations
/// on Windows, "reduce motion" on macOS. Anything that cannot be read (no such tool, no answer in time, another
/// desktop) reads as no preference, with one log line.
/// </summary>
internal static partial class ReducedMotionReader
{
    private const int AnswerMilliseconds = 1500;
    private const uint SpiGetClientAreaAnimation = 0x1042;

    public static bool Read()
    {
        try
        {
            bool? prefers = null;
            if (OperatingSystem.IsWindows())
            {
                prefers = SystemParametersInfo(SpiGetClientAreaAnimation, 0, out var animate, 0) ? !animate : null;
            }
            else if (OperatingSystem.IsMacOS())
            {
                prefers = Ask("defaults", "read", "com.apple.universalaccess", "reduceMotion") is { } answer ? answer == "1" : null;
            }
            else if (OperatingSystem.IsLinux())
            {
                prefers = Ask("gsettings", "get", "org.gnome.desktop.interface", "enable-animations") is { } answer ? answer == "false" : null;
            }
            if (prefers is null)
            {
                Log.Info("The system's reduced-motion preference cannot be read; calm motion follows the grown-ups' corner");
                return false;
            }
            Log.Info(prefers.Value ? "The system prefers reduced motion: calm motion is on unless the grown-ups' corner says otherwise" : "The system does not ask for reduced motion");
            return prefers.Value;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"The system's reduced-motion preference cannot be read ({e.Message})");
            return false;
        }
    }

    /// <summary>Runs a settings tool directly (no shell) and returns its first line, or null without an answer in time.</summary>
    private static string? Ask(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start);
        if (process is null)
        {
            return null;
        }
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(AnswerMilliseconds))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        return process.ExitCode == 0 && output.Wait(AnswerMilliseconds) ? output.Result.Trim().Split('\n')[0].Trim() : null;
    }

    [LibraryImport("user32.dll", EntryPoint = "SystemParametersInfoW", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfo(uint action, uint param, [MarshalAs(UnmanagedType.Bool)] out bool value, uint winIni);
}
