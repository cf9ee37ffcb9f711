using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Autoplay;

/// <summary>
/// Test ads: whatever step is running, a full-screen test ad pauses the game, so the player suspends its
/// script, waits for the card's close button (for a rewarded video, until the countdown has earned the reward)
/// and presses it, as a parent would. Once, it opens the locked puzzle board by watching its video.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Frames a card may stay up before the run counts as stuck (a minute at 60 fps).</summary>
    private const int AdFrameLimit = 3600;

    protected override IEnumerable<object?> CloseTestAd()
    {
        Log.Info("Autoplay: a test ad is up; closing it through its close button");
        var frames = 0;
        while (!ReadyToClose())
        {
            if (++frames > AdFrameLimit)
            {
                FailNow("close the test ad");
                yield break;
            }
            yield return null;
        }
        while (GameObject.Find("Test ad close") is { } close)
        {
            foreach (var frame in Tap(close.Transform.Position))
            {
                yield return frame;
            }
            if (++frames > AdFrameLimit)
            {
                FailNow("close the test ad");
                yield break;
            }
        }
    }

    /// <summary>The close button is up and, on a rewarded card, the countdown has reached the reward.</summary>
    internal static bool ReadyToClose()
    {
        if (GameObject.Find("Test ad close") is null)
        {
            return false;
        }
        var countdown = GameObject.Find("Test ad countdown")?.GetComponent<Services.TestAdCountdown>();
        return countdown is null || countdown.Earned;
    }

    /// <summary>Taps the locked board until its rewarded video has been watched and the lock is gone.</summary>
    private AutoStep UnlockBoardByVideo() =>
        new("open the locked board by watching its video", 3 * StepTimeout,
            TapUntil(VideoLockedBoard.Key, () => Active(VideoLockedBoard.Key) is null && world.Settings.GetInt(VideoLockedBoard.Key) == 1));

    private void FailNow(string step)
    {
        ReleasePointer();
        FailedStep = step;
        IsFinished = true;
        Log.Error($"Autoplay got stuck at step '{step}': the test ad never offered its close button");
    }
}
