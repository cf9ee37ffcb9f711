using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A video lock over an entry chosen by its UI button: the button stays off until the lock opens.</summary>
public sealed class RewardedVideoAdCaller : VideoLock
{
    /// <summary>The lock that last fell back to the second network; both networks' rewards open it. Never cleared.</summary>
    public static GameObject? callBackAdmob;

    static RewardedVideoAdCaller() => StaticState.Register(() => callBackAdmob = null);

    protected override Component? Blocked => Transform.Parent?.GameObject.GetComponent<Button>();

    /// <summary>Delivers <c>VideoWatches</c> to the recorded lock, if it still exists.</summary>
    internal static void DeliverToRecordedLock()
    {
        if (callBackAdmob is { IsDestroyed: false } recorded)
        {
            recorded.SendMessage(nameof(VideoWatches));
        }
    }
}
