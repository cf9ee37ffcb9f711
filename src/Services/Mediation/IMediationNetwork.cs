/*
 * Lets callers request, show and hide ads by ad unit id and learn the outcome through events.
 * Loading and showing are separate steps for full-screen ads: load, wait for the loaded event or
 * poll readiness, then show. Banners are created once and then shown or hidden.
 */
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>The ad mediation network: initialisation, two banners, an interstitial and a rewarded video, and their events (all raised on the main thread).</summary>
public interface IMediationNetwork
{
    event Action<MediationSdkConfiguration>? OnSdkInitialized;

    /// <summary>
    /// The simulated network only stores the key and the user id; neither influences its
    /// initialisation.
    /// </summary>
    void SetSdkKey(string key);

    void SetUserId(string userId);

    /// <summary>Starts initialisation; <see cref="OnSdkInitialized"/> follows.</summary>
    void InitializeSdk();

    void SetBannerExtraParameter(string adUnitId, string key, string value);

    /// <summary>Creates a banner that loads by itself and stays hidden until shown.</summary>
    void CreateBanner(string adUnitId, BannerAnchor position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>
    /// The first argument of each banner, interstitial and rewarded event is the ad unit id, so one
    /// handler can serve several units.
    /// </summary>
    event Action<string, MediationAdInfo>? OnBannerLoaded;
    event Action<string, MediationErrorInfo>? OnBannerLoadFailed;
    event Action<string, MediationAdInfo>? OnBannerClicked;
    event Action<string, MediationAdInfo>? OnBannerExpanded;
    event Action<string, MediationAdInfo>? OnBannerCollapsed;
    event Action<string, MediationAdInfo>? OnBannerRevenuePaid;

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    /// <summary>
    /// The simulated network uses up the loaded ad with this call, even if display fails, so
    /// another load is needed before the next show.
    /// </summary>
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    event Action<string, MediationAdInfo>? OnInterstitialLoaded;
    event Action<string, MediationErrorInfo>? OnInterstitialLoadFailed;
    event Action<string, MediationErrorInfo, MediationAdInfo>? OnInterstitialDisplayFailed;
    event Action<string, MediationAdInfo>? OnInterstitialHidden;
    event Action<string, MediationAdInfo>? OnInterstitialRevenuePaid;

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);

    event Action<string, MediationAdInfo>? OnRewardedAdLoaded;
    event Action<string, MediationErrorInfo>? OnRewardedAdLoadFailed;
    event Action<string, MediationErrorInfo, MediationAdInfo>? OnRewardedAdDisplayFailed;
    event Action<string, MediationAdInfo>? OnRewardedAdHidden;
    /// <summary>
    /// In the simulated network this comes before the hidden event of the same ad, and not at all
    /// when the reward was not earned.
    /// </summary>
    event Action<string, MediationReward, MediationAdInfo>? OnRewardedAdReceivedReward;
    event Action<string, MediationAdInfo>? OnRewardedAdRevenuePaid;
}
