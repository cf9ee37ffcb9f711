namespace TinyCare.Services;

/// <summary>A second-network interstitial; a show with nothing loaded does nothing. Events on the main thread.</summary>
public interface IInterstitialAd
{
    event Action<AdError>? OnAdFailedToLoad;
    event Action? OnAdClosed;

    bool IsLoaded();

    void LoadAd(AdRequest request);

    void Show();

    void Destroy();
}
