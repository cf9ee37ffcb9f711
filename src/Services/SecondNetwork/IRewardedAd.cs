namespace TinyCare.Services;

/// <summary>A second-network rewarded ad; its events are raised on the main thread.</summary>
public interface IRewardedAd
{
    event Action<string>? OnAdFailedToShow;
    event Action<AdReward>? OnUserEarnedReward;
    event Action? OnAdClosed;

    /// <summary>True once loaded; false again once shown.</summary>
    bool IsLoaded();

    void LoadAd(AdRequest request);

    void Show();

    void Destroy();
}
