namespace TinyCare.Services;

/// <summary>
/// The second ad network: initialisation, rewarded, interstitial and banner ads (events on the main thread),
/// and app-open ads whose events arrive on a worker thread. Its main-thread executor is <c>MainThread.Post</c>.
/// </summary>
public interface ISecondAdNetwork
{
    void Initialize(Action<InitializationStatus> completed);

    IRewardedAd CreateRewardedAd(string adUnitId);

    IInterstitialAd CreateInterstitialAd(string adUnitId);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an app-open ad; <paramref name="completed"/> runs once, on the main thread, with the ad or an error.</summary>
    void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed);
}
