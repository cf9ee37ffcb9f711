using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TinyCare.Engine;

namespace TinyCare.Desktop.Input;

/// <summary>
/// Hears every left-button press and release the window system reports, through GLFW's mouse-button callback
/// (raylib's own is chained, so its state stays right). Sampling the button once a frame loses a click that
/// falls inside one frame; these events keep it.
/// </summary>
/// <remarks>GLFW lives inside raylib's library without being exported, so its functions are found from the
/// library's symbol table. Where that fails (another platform, a stripped library) the hook is absent and the
/// pointer is sampled once a frame, with one line in the log.</remarks>
internal static unsafe class MouseButtonHook
{
    private const int Left = 0;
    private const int Press = 1;
    private const int QueueLimit = 64;

    private static readonly Queue<(Vector2 Window, bool Down)> Reported = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> chained;

    private static Task<(nint Setter, string? Problem)>? found;

    public static bool IsInstalled { get; private set; }

    /// <summary>Starts looking up GLFW's callback setter in raylib's library, which takes a while; call before the window opens.</summary>
    public static void Prepare() => found ??= Task.Run(FindSetter);

    /// <summary>Installs the hook on raylib's window; call once the window is open.</summary>
    public static void Install()
    {
        if (IsInstalled)
        {
            return;
        }
        Prepare();
        var problem = TryInstall(found!.GetAwaiter().GetResult());
        if (problem is not null)
        {
            Log.Info($"Pointer presses are sampled once a frame ({problem}); a click shorter than a frame may be missed");
        }
    }

    /// <summary>The presses (true) and releases (false) since the last call, oldest first, at their window points.</summary>
    public static int Drain(Span<(Vector2 Window, bool Down)> into)
    {
        var count = 0;
        while (count < into.Length && Reported.TryDequeue(out var change))
        {
            into[count++] = change;
        }
        return count;
    }

    private static (nint Setter, string? Problem) FindSetter()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (0, "the button hook is made for Linux");
        }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var known = NativeLibrary.GetExport(library, "GetMousePosition");
            var path = MappedFileOf(known);
            if (path is null)
            {
                return (0, "raylib's library file is not found");
            }
            var symbols = ElfSymbols.Find(path, ["GetMousePosition", "glfwSetMouseButtonCallback"]);
            if (!symbols.TryGetValue("GetMousePosition", out var knownAt) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setAt))
            {
                return (0, "raylib's library has no GLFW symbols");
            }
            return (known - (nint)knownAt + (nint)setAt, null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or OverflowException or ArgumentOutOfRangeException)
        {
            return (0, e.Message);
        }
    }

    private static string? TryInstall((nint Setter, string? Problem) lookup)
    {
        if (lookup.Problem is not null)
        {
            return lookup.Problem;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)lookup.Setter;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "no window";
        }
        chained = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        IsInstalled = true;
        return null;
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFileOf(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = parts[0].Split('-');
            if (parts.Length == 6 && range.Length == 2
                && ulong.TryParse(range[0], System.Globalization.NumberStyles.HexNumber, null, out var from)
                && ulong.TryParse(range[1], System.Globalization.NumberStyles.HexNumber, null, out var to)
                && (ulong)address >= from && (ulong)address < to)
            {
                return parts[5].Trim();
            }
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (chained != null)
        {
            chained(window, button, action, mods);
        }
        if (button != Left)
        {
            return;
        }
        if (Reported.Count == QueueLimit)
        {
            Reported.Dequeue();
        }
        // Raylib's cursor callback has run for every move before this press, so this is where it happened.
        Reported.Enqueue((Raylib.GetMousePosition(), action == Press));
    }
}
