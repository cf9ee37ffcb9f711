using System.Runtime.InteropServices;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// On Linux, window creation crashes inside the native library when no X display can be opened, so the host
/// opens one itself first and stops with a clear message if it cannot. The probe's connection stays open until
/// the window exists: a display with no client left (a fresh Xvfb) resets itself, and would refuse the window
/// while it does.
/// </summary>
internal static partial class DisplayCheck
{
    private static IntPtr held;

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no X display: DISPLAY is not set (run it in a desktop session, or under xvfb-run)";
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return $"the X display '{display}' cannot be opened";
            }
            Release();
            held = handle;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library (libX11) is missing: {e.Message}";
        }
    }

    /// <summary>Closes the probe's connection; call once the window is open.</summary>
    public static void Release()
    {
        if (held != IntPtr.Zero)
        {
            XCloseDisplay(held);
            held = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
