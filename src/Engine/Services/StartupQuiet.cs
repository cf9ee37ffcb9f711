namespace TinyCare.Engine;

/// <summary>
/// Keeps background work that nothing waits for (the analytics writer) off the cores until the first frame is on
/// screen: on a busy machine its thread would take CPU time from that frame. The host holds it from its start and
/// lets go once the first frame is shown or the run ends; nothing else holds it, so elsewhere nothing waits.
/// </summary>
public static class StartupQuiet
{
    /// <summary>The longest anything waits, should the first frame never come.</summary>
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(2);

    private static TaskCompletionSource? held;

    public static bool IsHeld => Volatile.Read(ref held) is not null;

    public static void Hold() => Volatile.Write(ref held, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public static void End() => Interlocked.Exchange(ref held, null)?.TrySetResult();

    /// <summary>Returns at once when nothing holds it, else when it ends, <see cref="Longest"/> passes or <paramref name="cancel"/> is cancelled (which throws).</summary>
    public static void Wait(CancellationToken cancel)
    {
        if (Volatile.Read(ref held) is { } gate)
        {
            gate.Task.Wait(Longest, cancel);
        }
    }
}
