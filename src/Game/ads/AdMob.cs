/*
 * Loads and shows the second network's interstitial, rewarded ad and banner. Start initialises the
 * network, requests both full-screen ads and then publishes instance, through which AdsManager and
 * VideoLock reach this component. Each request destroys the ad held in its static field, creates
 * another, attaches the handlers and starts the load; closing a full-screen ad requests its
 * successor. An earned reward leaves through RewardedVideoAdCaller, which passes it to the
 * recorded lock.
 */
using TinyCare.Engine;
using TinyCare.Services;

namespace TinyCare.Game;

/// <summary>
/// The second ad network: one interstitial and one rewarded ad kept loaded for when the mediation network has
/// nothing, and a landscape banner of its own. The ad objects are class-wide, so they outlive the component.
/// </summary>
public sealed class AdMob : Component
{
    public static IBannerView? bannerView;
    public static IInterstitialAd? interstitial;
    public static IRewardedAd? rewardedAd;

    public string bannerID = "ca-app-pub-3940256099942544/6300978111";
    public string interstitialID = "ca-app-pub-3940256099942544/1033173712";
    public string rewardID = "ca-app-pub-3940256099942544/5224354917";

    public AdPosition adPosition = AdPosition.Top;

    public static AdMob? instance;

    /// <summary>
    /// The registered delegate only drops the references; it does not call Destroy on the ads.
    /// </summary>
    static AdMob() => StaticState.Register(() =>
    {
        bannerView = null;
        interstitial = null;
        rewardedAd = null;
        instance = null;
    });

    private static ISecondAdNetwork? Network => AdServices.SecondNetwork;

    protected override void Start()
    {
        if (Network is not { } network)
        {
            Log.Warning("No second ad network is installed; its fallback stays off");
            return;
        }
        network.Initialize(_ => { });
        RequesRewardAd();
        RequestInterstitial();
        // Stays null when no network is installed, so callers using AdMob.instance?. skip the
        // fallback without a check of their own.
        instance = this;
    }

    public void RequesRewardAd()
    {
        if (Network is not { } network)
        {
            return;
        }
        // Must come before the assignment below, which overwrites the reference needed to destroy
        // the previous ad.
        rewardedAd?.Destroy();
        rewardedAd = network.CreateRewardedAd(rewardID);
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest());
    }

    public void RequestInterstitial()
    {
        if (Network is not { } network)
        {
            return;
        }
        interstitial?.Destroy();
        interstitial = network.CreateInterstitialAd(interstitialID);
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        // Attached before LoadAd, so an event raised while loading already finds its handler.
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.LoadAd(new AdRequest());
    }

    public void RequestBanner()
    {
        if (Network is not { } network)
        {
            return;
        }
        bannerView?.Destroy();
        var size = AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.Banner.Width);
        bannerView = network.CreateBannerView(bannerID, size, adPosition);
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.LoadAd(new AdRequest());
        // bannerView was assigned just above, so bannerShow goes straight to Show and does not
        // call back into this method.
        bannerShow();
    }

    /// <summary>Shows the interstitial without asking whether it has loaded; with nothing loaded nothing shows.</summary>
    public void ShowInterstialAd() => interstitial?.Show();

    /// <summary>Shows the rewarded ad if it has loaded, otherwise requests a fresh one.</summary>
    public void ShowRewardAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }
        RequesRewardAd();
    }

    /// <summary>
    /// With no banner yet, RequestBanner creates one and calls back here to show it; without a
    /// network it returns and nothing appears.
    /// </summary>
    public void bannerShow()
    {
        if (bannerView is not null)
        {
            bannerView.Show();
            return;
        }
        RequestBanner();
    }

    public void bannerHide() => bannerView?.Hide();

    public void HandleOnAdFailedToLoad(AdError error) => Log.Info("HandleFailedToReceiveAd event received with message: " + error.GetMessage());

    public void HandleInterstitialFailedToLoad(AdError error) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + error);

    public void HandleInterstitialClosed()
    {
        RequestInterstitial();
        Log.Info("HandleInterstitialClosed event received");
    }

    public void HandleRewardedAdFailedToShow(string message) => Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);

    public void HandleRewardedAdClosed()
    {
        Log.Info("HandleRewardedAdClosed event received");
        RequesRewardAd();
    }

    public void HandleUserEarnedReward(AdReward reward)
    {
        // The ad carries no callback of its own. VideoLock records its object before asking for
        // this ad, and the reward goes to that object; if it is null or destroyed, nothing is
        // delivered.
        RewardedVideoAdCaller.DeliverToRecordedLock();
        Log.Info("Reward Granted");
    }
}
