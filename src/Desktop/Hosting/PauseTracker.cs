namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Decides when the game pauses: while the window is minimised, or unfocused after it once had focus (so a
/// session without a window manager, which never gives focus, does not pause for ever). Autoplay ignores focus.
/// </summary>
internal sealed class PauseTracker(bool ignoreFocus)
{
    private bool everFocused;

    public bool Paused { get; private set; }

    /// <summary>Takes this frame's window state; true when <see cref="Paused"/> changed.</summary>
    public bool Update(bool focused, bool minimised)
    {
        everFocused |= focused;
        var paused = minimised || (!ignoreFocus && everFocused && !focused);
        if (paused == Paused)
        {
            return false;
        }
        Paused = paused;
        return true;
    }
}
