using System.Runtime;
using System.Runtime.InteropServices;
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Gives back what opening a scene used and no longer needs: the garbage of building it (a managed collection
/// that returns its memory to the system) and the native blocks freed by loading its art (glibc keeps those in
/// its arenas otherwise). Done once per scene, after its first frame, when a few milliseconds go unnoticed, and
/// once at start-up before the window opens.
/// </summary>
internal static partial class MemoryRelief
{
    private static bool trimUnavailable = !OperatingSystem.IsLinux();

    public static void Relieve()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (trimUnavailable)
        {
            return;
        }
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (say musl): its allocator returns memory by itself.
            trimUnavailable = true;
            Log.Info($"Native memory is not trimmed after a scene opens ({e.Message})");
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
