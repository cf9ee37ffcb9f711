/*
 * Runs banners, interstitials and rewarded videos on the mediation network, with AdMob as the
 * fallback. Awake keeps one surviving copy and schedules LoadAds, which publishes the ad unit ids
 * and starts the SDK; OnSdkInitialized then sets isMaxInitialized, creates the banners and begins
 * the first loads. Later loads are driven by the network's hidden events and by show requests that
 * found nothing ready. A rewarded request parks its completion in Callback until Deliver hands
 * over the result.
 */
using TinyCare.Engine;
using TinyCare.Services;

namespace TinyCare.Game;

/// <summary>
/// The game's one entry point for ads: starts the mediation network, keeps its banner, interstitial and
/// rewarded video loaded, hands requests to <see cref="AdMob"/> when it has nothing ready, and reports every
/// paid impression to analytics. Lives on a surviving object; a later copy destroys its own object.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance;

    internal string MaxSdkKey = "";

    public Color myBannerBgColor;

    internal string BannerAdUnitId_Android1 = "";
    internal string BannerAdUnitId_Android2 = "";
    internal string InterstitialAdUnitId_Android = "";
    internal string RewardedAdUnitId_Android = "";

    /// <summary>
    /// Copies of the instance ids, filled by LoadAds; they are empty until then, and the calls to
    /// the network read these, not the instance fields.
    /// </summary>
    public static string BannerAdUnitId1 = "";
    public static string BannerAdUnitId2 = "";
    public static string InterstitialAdUnitId = "";
    public static string RewardedAdUnitId = "";

    /// <summary>
    /// Completion of the latest rewarded request, or null when none is waiting.
    /// </summary>
    private Action<bool>? Callback;

    /// <summary>
    /// Becomes true only in OnSdkInitialized, which LoadAds subscribes on an installed network; the
    /// methods that test it rely on this when they use Max without a null check.
    /// </summary>
    private bool isMaxInitialized;

    static AdsManager() => StaticState.Register(() =>
    {
        instance = null;
        BannerAdUnitId1 = BannerAdUnitId2 = InterstitialAdUnitId = RewardedAdUnitId = "";
    });

    private static IMediationNetwork? Max => AdServices.Mediation;

    protected override void Awake()
    {
        // A destroyed instance does not match, so a new copy can take its place. The early return
        // keeps a duplicate from scheduling LoadAds, which would subscribe and start the network a
        // second time.
        if (instance is { IsDestroyed: false } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        Invoke(nameof(LoadAds), 0.01f);
    }

    public void LoadAds()
    {
        Log.Info("start loading ads=>");
        // The ids are copied before the SDK starts because the initialisation handler reads the
        // static fields.
        BannerAdUnitId1 = BannerAdUnitId_Android1;
        BannerAdUnitId2 = BannerAdUnitId_Android2;
        InterstitialAdUnitId = InterstitialAdUnitId_Android;
        RewardedAdUnitId = RewardedAdUnitId_Android;
        if (Max is not { } max)
        {
            Log.Warning("No mediation network is installed; ads stay off");
            return;
        }
        if (MaxSdkKey.Length == 0)
        {
            Log.Warning("No mediation SDK key is configured (Ads:MediationSdkKey); the network is started without one");
        }
        // Subscribed before InitializeSdk, so the handler is in place even if initialisation
        // reports back during that call.
        max.OnSdkInitialized += OnSdkInitialized;
        max.SetSdkKey(MaxSdkKey);
        max.SetUserId("");
        max.InitializeSdk();
    }

    private void OnSdkInitialized(MediationSdkConfiguration configuration)
    {
        Log.Info("Mediation SDK is initialised");
        // Set first: the interstitial and rewarded set-up below return at once while it is false.
        // InitializeBannerAds likewise has to run before ShowMaxBanner, which shows a banner
        // created there.
        isMaxInitialized = true;
        InitializeBannerAds();
        InitializeInterstitialAds();
        ShowMaxBanner();
        InitializeRewardedAds();
    }

    private void InitializeBannerAds()
    {
        var max = Max!;
        max.SetBannerExtraParameter(BannerAdUnitId1, "adaptive_banner", "false");
        max.SetBannerExtraParameter(BannerAdUnitId2, "adaptive_banner", "false");
        max.CreateBanner(BannerAdUnitId1, BannerAnchor.BottomLeft);
        max.CreateBanner(BannerAdUnitId2, BannerAnchor.BottomRight);
        max.SetBannerBackgroundColor(BannerAdUnitId1, myBannerBgColor);
        max.SetBannerBackgroundColor(BannerAdUnitId2, myBannerBgColor);
        max.OnBannerRevenuePaid += OnAdRevenuePaidEvent;
    }

    private void InitializeInterstitialAds()
    {
        if (!isMaxInitialized)
        {
            return;
        }
        var max = Max!;
        max.OnInterstitialLoaded += (_, _) => Log.Info("Interstitial ad loaded");
        max.OnInterstitialHidden += (_, _) =>
        {
            Log.Info("Interstitial ad is dismissed=>");
            // Loads the next interstitial half a second after this one is dismissed, so one is on
            // its way before the next request.
            Invoke(nameof(LoadInterstitial), 0.5f);
        };
        max.OnInterstitialRevenuePaid += OnAdRevenuePaidEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (!isMaxInitialized)
        {
            return;
        }
        Log.Info("Interstitial loading start=>");
        Max!.LoadInterstitial(InterstitialAdUnitId);
    }

    /// <summary>Asks for an interstitial; returns at once, navigation never waits for it.</summary>
    public void ShowInterstitial()
    {
        // Set before the checks below, so even a request that ends up showing nothing makes
        // AppOpenAdManager skip its ad on the next return to the foreground.
        AppOpenAdManager.isInterstialAdPresent = true;
        if (AdsPolicy.ChildSafe)
        {
            Log.Info("Child-safe ads: no interstitial");
            return;
        }
        if (isMaxInitialized)
        {
            if (Max!.IsInterstitialReady(InterstitialAdUnitId))
            {
                Log.Info("Showing interstitial");
                Max.ShowInterstitial(InterstitialAdUnitId);
                return;
            }
            Log.Info("Show Admob");
            AdMob.instance?.ShowInterstialAd();
            // A reload is asked for here because no mediation ad was shown, and so no hidden event
            // will follow to start one.
            LoadInterstitial();
            return;
        }
        Log.Info("Show Admob");
        AdMob.instance?.ShowInterstialAd();
    }

    private void InitializeRewardedAds()
    {
        if (!isMaxInitialized)
        {
            return;
        }
        var max = Max!;
        max.OnRewardedAdLoaded += (_, _) => Log.Info("RewardedAd Loaded event");
        max.OnRewardedAdLoadFailed += (_, error) => Log.Info("Rewarded Failed ToReceive with error code" + error);
        max.OnRewardedAdRevenuePaid += OnAdRevenuePaidEvent;
        max.OnRewardedAdHidden += (_, _) =>
        {
            Log.Info("RewardedAd hidden event received");
            // Reports false only if no reward came first. Reward then hidden: Deliver(true) clears
            // Callback, and this call finds null and does nothing. Hidden without a reward: the
            // caller gets false.
            Deliver(false);
            LoadRewardedAd();
        };
        max.OnRewardedAdDisplayFailed += (_, error, _) =>
        {
            Log.Info("RewardedAd FailedToShow with error code" + error);
            Deliver(false);
        };
        max.OnRewardedAdReceivedReward += (_, _, _) =>
        {
            Log.Info("Video event for EarnedReward=>");
            Deliver(true);
            // Opens the recorded lock as well, which need not be the one whose callback has just
            // run.
            RewardedVideoAdCaller.DeliverToRecordedLock();
        };
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Log.Info("Rewarded loading start=>");
        Max?.LoadRewardedAd(RewardedAdUnitId);
    }

    /// <summary>Shows a rewarded video; <paramref name="callback"/> learns whether the reward was earned.</summary>
    public void ShowRewardedAd(Action<bool> callback)
    {
        if (!isMaxInitialized)
        {
            return;
        }
        // Stored before the ad is shown, so the reward, hidden and failure handlers find it.
        Callback = callback;
        if (Max!.IsRewardedAdReady(RewardedAdUnitId))
        {
            Max.ShowRewardedAd(RewardedAdUnitId);
            return;
        }
        // Answers before AdMob is asked. VideoLock reacts to false by recording itself as the lock
        // to open, so a reward earned on the second network later still reaches it.
        Deliver(false);
        AdMob.instance?.ShowRewardAd();
        LoadRewardedAd();
    }

    public void ShowMaxBanner() => Max?.ShowBanner(BannerAdUnitId1);

    public void HideMaxBanner() => Max?.HideBanner(BannerAdUnitId1);

    /// <summary>Runs the pending completion once, then forgets it.</summary>
    private void Deliver(bool rewarded)
    {
        // The field is cleared before the call, so a callback that requests another video can
        // store a new completion without having it wiped here.
        var callback = Callback;
        Callback = null;
        callback?.Invoke(rewarded);
    }

    /// <summary>
    /// Shared by the banner, interstitial and rewarded revenue events; the format and unit come
    /// from info, and nothing is logged while no analytics service is installed.
    /// </summary>
    private static void OnAdRevenuePaidEvent(string adUnitId, MediationAdInfo info) =>
        AdServices.Analytics?.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", "AppLovin"),
            new AnalyticsParameter("ad_source", info.NetworkName),
            new AnalyticsParameter("ad_unit_name", info.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", info.AdFormat),
            new AnalyticsParameter("value", info.Revenue),
            new AnalyticsParameter("currency", "USD"));
}
