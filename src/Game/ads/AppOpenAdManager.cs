/*
 * Loads an app-open ad from the second network and shows it at a cold start or on a return to the
 * foreground. Start requests the first ad; ShowAppOpenAd either shows the held one or, if it is
 * missing or too old, requests another and shows nothing this time. The ad's events flip
 * isShowingAd at once and post the remaining work to the main thread. Other ad code sets
 * isInterstialAdPresent to hold the app-open ad back for one return.
 */
using System.Globalization;
using TinyCare.Engine;
using TinyCare.Services;

namespace TinyCare.Game;

/// <summary>
/// Shows the second network's app-open ad 2.5 s into a cold start and on each return to the foreground,
/// unless another full-screen ad was asked for since the last return. Lives on a surviving object.
/// </summary>
public sealed class AppOpenAdManager : Component
{
    /// <summary>An app-open ad held longer than this is dropped and a fresh one loaded.</summary>
    private static readonly TimeSpan MaxAdAge = TimeSpan.FromHours(4);

    /// <summary>
    /// Set by AdsManager.ShowInterstitial and VideoLock.WatchRewardedVideo, and cleared by the next
    /// return to the foreground.
    /// </summary>
    public static bool isInterstialAdPresent;

    public string adOpenId = "ca-app-pub-3940256099942544/3419835294";

    public ScreenOrientation screenMode = ScreenOrientation.Portrait;

    public IAppOpenAd? adOpen;

    /// <summary>
    /// An int holding 0 or 1, the form the Volatile and Interlocked calls below work on.
    /// </summary>
    private static int showingAd;

    /// <summary>An app-open ad is on screen; written from the network's event thread too, so read and written atomically.</summary>
    public static bool isShowingAd
    {
        get => Volatile.Read(ref showingAd) != 0;
        set => Interlocked.Exchange(ref showingAd, value ? 1 : 0);
    }

    /// <summary>
    /// UTC time at which adOpen arrived; it is meaningful only while adOpen is set.
    /// </summary>
    public DateTime loadTime;

    static AppOpenAdManager() => StaticState.Register(() =>
    {
        isInterstialAdPresent = false;
        isShowingAd = false;
    });

    protected override void Start()
    {
        var buildIndex = Scenes.Active.BuildIndex;
        DontDestroyOnLoad(GameObject);
        AdServices.SecondNetwork?.Initialize(_ => { });
        LoadAd();
        // Only a start in the scene with build index 0 counts as a cold start; in another scene
        // the ad is loaded but waits for a return to the foreground.
        if (buildIndex == 0)
        {
            Invoke(nameof(ShowAppOpenAd), 2.5f);
        }
    }

    /// <summary>
    /// The limit is strict: an ad held for 3 h 59 min is available, one held for exactly 4 h is
    /// not.
    /// </summary>
    private bool IsAdAvailable => adOpen is not null && WallClock.UtcNow() - loadTime < MaxAdAge;

    public void LoadAd()
    {
        if (AdServices.SecondNetwork is not { } network)
        {
            Log.Warning("No second ad network is installed; no app-open ad loads");
            return;
        }
        // The result arrives in the callback, so adOpen is not necessarily set when LoadAd
        // returns. A failed load leaves adOpen and loadTime as they were.
        network.LoadAppOpenAd(adOpenId, screenMode, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error?.GetMessage() ?? "no ad"));
                return;
            }
            adOpen = ad;
            loadTime = WallClock.UtcNow();
            Log.Info("End Request");
        });
    }

    public void ShowAppOpenAd()
    {
        if (AdsPolicy.ChildSafe)
        {
            Log.Info("Child-safe ads: no app-open ad");
            return;
        }
        if (isShowingAd || isInterstialAdPresent)
        {
            Log.Info("ISShowingAd");
            return;
        }
        if (adOpen is null)
        {
            Log.Info("ad == null");
            LoadAd();
            return;
        }
        // adOpen is known to be set here, so only its age can make this true.
        if (!IsAdAvailable)
        {
            Log.Info("App-open ad is older than four hours; a fresh one is loaded instead");
            adOpen.Destroy();
            adOpen = null;
            LoadAd();
            return;
        }
        var ad = adOpen;
        ad.OnAdFullScreenContentClosed += () =>
        {
            isShowingAd = false;
            MainThread.Post(() =>
            {
                Log.Info("AppOpenAd dismissed.");
                // Dropped before the new request; in the reverse order, a load that completed at
                // once would have its new ad destroyed here.
                DropAd();
                LoadAd();
            });
        };
        ad.OnAdFullScreenContentFailed += _ =>
        {
            isShowingAd = false;
            // No reload here: adOpen becomes null, and the next ShowAppOpenAd finds that and
            // requests an ad.
            MainThread.Post(DropAd);
        };
        ad.OnAdFullScreenContentOpened += () =>
        {
            isShowingAd = true;
            MainThread.Post(() => Log.Info("AppOpenAd presented."));
        };
        ad.OnAdImpressionRecorded += () => MainThread.Post(() =>
        {
            Log.Info("AppOpenAd recorded an impression.");
            LoadAd();
        });
        ad.OnAdPaid += value =>
        {
            var message = "AppOpenAd received a paid event.";
            var currency = value.CurrencyCode;
            var amount = value.Value;
            MainThread.Post(() => Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", message, currency, amount)));
        };
        ad.Show();
    }

    private void DropAd()
    {
        adOpen?.Destroy();
        adOpen = null;
    }

    /// <summary>
    /// Runs its checks only on the way back (paused is false). After an interstitial request, the
    /// first return clears the flag and shows nothing; the second, with no new request between,
    /// reaches ShowAppOpenAd.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            return;
        }
        if (isInterstialAdPresent)
        {
            isInterstialAdPresent = false;
            return;
        }
        ShowAppOpenAd();
    }
}
