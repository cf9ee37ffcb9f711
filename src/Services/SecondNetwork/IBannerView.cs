namespace TinyCare.Services;

/// <summary>A second-network banner view; it stays where placed. Events on the main thread.</summary>
public interface IBannerView
{
    event Action<AdError>? OnAdFailedToLoad;

    AdSize Size { get; }

    AdPosition Position { get; }

    bool IsShown { get; }

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}
