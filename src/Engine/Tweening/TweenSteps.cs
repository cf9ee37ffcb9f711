namespace TinyCare.Engine;

/// <summary>The settings of a tween, chained on its handle; each does nothing once the tween has ended.</summary>
/// <remarks>
/// Each takes the handle by value (not as a struct's own method, which takes it by reference), so that a chain
/// started by a tween keeps the handle in registers instead of storing it to memory between the steps.
/// </remarks>
public static class TweenSteps
{
    public static TweenHandle SetEase(this TweenHandle handle, Ease ease)
    {
        handle.Engine?.SetEase(handle.Slot, handle.Version, ease);
        return handle;
    }

    public static TweenHandle SetDelay(this TweenHandle handle, float seconds)
    {
        handle.Engine?.SetDelay(handle.Slot, handle.Version, seconds);
        return handle;
    }

    /// <summary>Repeats the tween; <paramref name="count"/> of -1 repeats for ever.</summary>
    public static TweenHandle SetLoops(this TweenHandle handle, int count, LoopMode mode)
    {
        handle.Engine?.SetLoops(handle.Slot, handle.Version, count, mode);
        return handle;
    }

    public static TweenHandle OnComplete(this TweenHandle handle, Action callback)
    {
        handle.Engine?.SetOnComplete(handle.Slot, handle.Version, callback, null);
        return handle;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> when the tween completes.</summary>
    /// <remarks>With a static lambda (or one that captures nothing) nothing is allocated, unlike a lambda that
    /// captures the state: <c>.OnComplete(static self => self.Landed(), this)</c>.</remarks>
    public static TweenHandle OnComplete<TState>(this TweenHandle handle, Action<TState> callback, TState state)
        where TState : class
    {
        handle.Engine?.SetOnComplete(handle.Slot, handle.Version, callback, state);
        return handle;
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public static void Kill(this TweenHandle handle) => handle.Engine?.Kill(handle.Slot, handle.Version);
}
