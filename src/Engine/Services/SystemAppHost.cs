/*
 * Passes quitting to the delegate supplied at construction, and turns an address into one launch
 * of a per-platform opener process, logging a failed start instead of throwing.
 */
using System.Diagnostics;

namespace TinyCare.Engine;

/// <summary>Opens addresses with the operating system's opener, started directly (never through a shell).</summary>
public sealed class SystemAppHost(Action quit) : IAppHost
{
    public void Quit() => quit();

    public void OpenUrl(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        // The address must be absolute: AbsoluteUri throws on a relative Uri, here outside the
        // try.
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            // Disposing releases only the handle; the opener runs on and its exit code goes
            // unread.
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Opening '{App.Shown(address.AbsoluteUri)}' failed: {e.Message}");
        }
    }
}
