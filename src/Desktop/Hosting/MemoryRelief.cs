using System.Runtime;
using System.Runtime.InteropServices;
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Gives back what opening a scene used and no longer needs: the garbage of building it (a managed collection
/// that returns its memory to the system) and the native blocks freed by loading its art (glibc keeps those in
/// its arenas otherwise). Done once per scene, after its first frame, when a few milliseconds go unnoticed, once
/// at start-up before the window opens, and once the sounds are made.
/// </summary>
internal static partial class MemoryRelief
{
    private const int MmapThreshold = -3;

    private const int ArenaMax = -8;

    /// <summary>
    /// Heaps the native allocator keeps for threads that allocate at once. Its default, eight per core, gives
    /// each loading, sound or driver thread a heap of its own, each keeping a few hundred KiB after trimming.
    /// </summary>
    private const int Arenas = 2;

    /// <summary>Native blocks this large or larger are mapped on their own and go back to the system when freed.</summary>
    private const int LargeBlockBytes = 256 * 1024;

    private static bool trimUnavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Makes large native blocks (pixels, decoding buffers, textures) return to the system as soon as they are
    /// freed. glibc otherwise raises that size to the largest block freed so far, up to 32 MiB, and from then on
    /// keeps freed pixels in its heaps, where new small blocks pin them. Also keeps the threads to a few heaps.
    /// Call once, first thing.
    /// </summary>
    public static void SetUpNativeAllocator()
    {
        if (trimUnavailable)
        {
            return;
        }
        try
        {
            if (MallocOption(MmapThreshold, LargeBlockBytes) == 0)
            {
                Log.Info("The native allocator keeps its own threshold for large blocks");
            }
            if (MallocOption(ArenaMax, Arenas) == 0)
            {
                Log.Info("The native allocator keeps its own number of heaps");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator decides for itself.
        }
    }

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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallocOption(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
