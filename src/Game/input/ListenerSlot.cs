namespace TinyCare.Game;

/// <summary>
/// Zero or more parameterless listeners. Subscribing and unsubscribing replace the whole list with a
/// compare-and-swap of the reference, so a list being called is never changed under it.
/// </summary>
public sealed class ListenerSlot
{
    private Action[] listeners = [];

    public int Count => Volatile.Read(ref listeners).Length;

    public void Subscribe(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Swap(list => [.. list, listener]);
    }

    public void Unsubscribe(Action listener) => Swap(list =>
    {
        var at = Array.LastIndexOf(list, listener);
        return at < 0 ? list : [.. list[..at], .. list[(at + 1)..]];
    });

    /// <summary>Calls every listener of the list as it stands now.</summary>
    public void Raise()
    {
        foreach (var listener in Volatile.Read(ref listeners))
        {
            listener();
        }
    }

    private void Swap(Func<Action[], Action[]> change)
    {
        while (true)
        {
            var seen = Volatile.Read(ref listeners);
            if (Interlocked.CompareExchange(ref listeners, change(seen), seen) == seen)
            {
                return;
            }
        }
    }
}
