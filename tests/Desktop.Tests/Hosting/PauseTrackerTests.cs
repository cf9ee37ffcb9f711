/*
 * Feeds PauseTracker a window's focus and minimised state call by call. Update must return true
 * just when the paused state changes, while Paused holds the state itself. The tracker remembers
 * earlier calls, so the order of calls matters and each test starts with a new one.
 */
using TinyCare.Desktop.Hosting;

namespace TinyCare.Desktop.Tests.Hosting;

public sealed class PauseTrackerTests
{
    [Fact]
    public void Losing_focus_pauses_and_getting_it_back_resumes_once_each()
    {
        var tracker = new PauseTracker(ignoreFocus: false);

        Assert.False(tracker.Update(focused: true, minimised: false));
        Assert.True(tracker.Update(focused: false, minimised: false));
        Assert.True(tracker.Paused);
        Assert.False(tracker.Update(focused: false, minimised: false));
        Assert.True(tracker.Update(focused: true, minimised: false));
        Assert.False(tracker.Paused);
    }

    [Fact]
    public void A_window_that_never_had_focus_runs_until_minimised()
    {
        var tracker = new PauseTracker(ignoreFocus: false);

        Assert.False(tracker.Update(focused: false, minimised: false));
        Assert.False(tracker.Paused);
        Assert.True(tracker.Update(focused: false, minimised: true));
        Assert.True(tracker.Paused);
    }

    [Fact]
    public void Autoplay_ignores_focus_but_not_minimising()
    {
        var tracker = new PauseTracker(ignoreFocus: true);

        // Focus is given first, because a window that never had it would not pause on losing it,
        // and the next check would prove nothing.
        tracker.Update(focused: true, minimised: false);
        Assert.False(tracker.Update(focused: false, minimised: false));
        Assert.True(tracker.Update(focused: false, minimised: true));
    }
}
