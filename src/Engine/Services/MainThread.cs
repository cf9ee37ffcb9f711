using System.Collections.Concurrent;

namespace TinyCare.Engine;

/// <summary>Work posted from any thread, run on the main thread at step 2 of the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action work) => Queue.Enqueue(work);

    public static int Pending => Queue.Count;

    internal static void Drain(World world)
    {
        // Work posted while draining waits for the next frame.
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                world.ReportFault(null, "Main-thread work", e);
            }
        }
    }

    internal static void Clear() => Queue.Clear();
}
