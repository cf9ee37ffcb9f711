using System.Runtime.InteropServices;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// Lifts the calling thread above the busy threads of the game and of other programs, so a loaded machine still
/// lets the sound through: real-time round-robin where the system allows it (root, or an RLIMIT_RTPRIO grant, as
/// audio groups usually have), else a lower nice value, else nothing. Threads it then starts (the sound
/// library's own) inherit the same scheduling.
/// </summary>
internal static unsafe partial class SoundThreadPriority
{
    /// <summary>Just under the sound server's own threads (5 by default), above every normal thread.</summary>
    private const int RealTimePriority = 4;

    private const int Nice = -10;
    private const int RoundRobin = 2;
    private const int PriorityOfProcess = 0;

    /// <summary>Raises the calling thread; says how it now runs, for the log.</summary>
    public static string Raise()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "at normal priority";
        }
        try
        {
            var parameters = RealTimePriority;
            if (SetSchedulingParameters(CurrentThread(), RoundRobin, &parameters) == 0)
            {
                return $"real-time (round-robin, priority {RealTimePriority})";
            }
            // On Linux a thread id names just that thread here.
            if (SetPriority(PriorityOfProcess, CurrentThreadId(), Nice) == 0)
            {
                return $"at nice {Nice} (real-time scheduling is not allowed)";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return "at normal priority (neither real-time scheduling nor a lower nice value is allowed)";
    }

    [LibraryImport("libc", EntryPoint = "pthread_self")]
    private static partial nint CurrentThread();

    [LibraryImport("libc", EntryPoint = "pthread_setschedparam")]
    private static partial int SetSchedulingParameters(nint thread, int policy, int* parameters);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int CurrentThreadId();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);
}
