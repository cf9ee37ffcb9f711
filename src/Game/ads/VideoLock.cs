using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// An overlay over one selection entry, keyed in the settings by its own object name (1 = open). It opens
/// when the key is set (the activity before it was finished) or when a rewarded video is watched to the
/// reward. The two variants differ only in what they keep off on the entry.
/// </summary>
public abstract class VideoLock : Component
{
    /// <summary>The entry's component that chooses it (button or collider), or null when it has none.</summary>
    protected abstract Component? Blocked { get; }

    protected override void OnEnable()
    {
        if (Settings.GetInt(Name) != 0)
        {
            VideoWatches();
            return;
        }
        if (Blocked is { } blocked)
        {
            blocked.Enabled = false;
        }
        GetComponent<Button>()?.AddListener(WatchRewardedVideo);
    }

    public void WatchRewardedVideo()
    {
        AppOpenAdManager.isInterstialAdPresent = true;
        if (AdsManager.instance is not { } ads)
        {
            Log.Warning($"Video lock '{Name}': no ads manager is running; the lock stays");
            return;
        }
        if (AdsPolicy.ChildSafe)
        {
            // Child-safe: the video plays only once a grown-up has passed the check.
            ParentalGate.Ask(() => ads.ShowRewardedAd(OnVideoDone));
            return;
        }
        ads.ShowRewardedAd(OnVideoDone);
    }

    private void OnVideoDone(bool rewarded)
    {
        if (rewarded)
        {
            Log.Info("video ad successfully seen");
            VideoWatches();
            return;
        }
        RewardedVideoAdCaller.callBackAdmob = GameObject;
        AdMob.instance?.ShowRewardAd();
        Log.Info("video ad successfully not seen show Admob");
    }

    public void VideoWatches()
    {
        Settings.SetInt(Name, 1);
        if (Blocked is { } blocked)
        {
            blocked.Enabled = true;
        }
        GameObject.SetActive(false);
    }
}
