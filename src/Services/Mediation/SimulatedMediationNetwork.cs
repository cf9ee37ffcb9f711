/*
 * Simulates an ad network with delayed callbacks on the simulation's clock and outcomes drawn from
 * its settings. Interstitials and rewarded videos share Load and Show, which differ only in the
 * slot dictionary and the callbacks passed in: Load fills a unit's slot, Show empties it and puts
 * the ad on screen. Banners follow their own path, with one record per unit that remembers whether
 * it was created, loaded and shown. Loads that come due before initialisation has completed fail,
 * so InitializeSdk has to finish first.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// The mediation network, simulated on this machine: loads succeed by the configured fill rate after a random
/// latency, full-screen ads show as test cards, and every impression reports a small revenue. Events are raised
/// on the main thread.
/// </summary>
public sealed class SimulatedMediationNetwork(AdSimulation simulation) : IMediationNetwork
{
    private static readonly string[] DemandSources = ["AppLovin", "Test Exchange", "Sample Network"];
    private static readonly Vector2 BannerSize = new(560, 88);

    private readonly Dictionary<string, SimulatedBanner> banners = [];
    /// <summary>
    /// One slot per ad unit; a missing key and a null value both mean that no ad is ready.
    /// </summary>
    private readonly Dictionary<string, MediationAdInfo?> interstitials = [];
    private readonly Dictionary<string, MediationAdInfo?> rewarded = [];
    /// <summary>
    /// Pending loads as "format:unit". The format prefix keeps an interstitial and a rewarded load
    /// of the same unit id from blocking each other.
    /// </summary>
    private readonly HashSet<string> loading = [];
    private bool initialised;

    public const string InterstitialFormat = "INTER";
    public const string RewardedFormat = "REWARDED";
    public const string BannerFormat = "BANNER";

    public event Action<MediationSdkConfiguration>? OnSdkInitialized;
    public event Action<string, MediationAdInfo>? OnBannerLoaded;
    public event Action<string, MediationErrorInfo>? OnBannerLoadFailed;
#pragma warning disable CS0067 // a test banner is never clicked, expanded or collapsed
    public event Action<string, MediationAdInfo>? OnBannerClicked;
    public event Action<string, MediationAdInfo>? OnBannerExpanded;
    public event Action<string, MediationAdInfo>? OnBannerCollapsed;
#pragma warning restore CS0067
    public event Action<string, MediationAdInfo>? OnBannerRevenuePaid;
    public event Action<string, MediationAdInfo>? OnInterstitialLoaded;
    public event Action<string, MediationErrorInfo>? OnInterstitialLoadFailed;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnInterstitialDisplayFailed;
    public event Action<string, MediationAdInfo>? OnInterstitialHidden;
    public event Action<string, MediationAdInfo>? OnInterstitialRevenuePaid;
    public event Action<string, MediationAdInfo>? OnRewardedAdLoaded;
    public event Action<string, MediationErrorInfo>? OnRewardedAdLoadFailed;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnRewardedAdDisplayFailed;
    public event Action<string, MediationAdInfo>? OnRewardedAdHidden;
    public event Action<string, MediationReward, MediationAdInfo>? OnRewardedAdReceivedReward;
    public event Action<string, MediationAdInfo>? OnRewardedAdRevenuePaid;

    public string SdkKey { get; private set; } = "";

    public string UserId { get; private set; } = "";

    public bool IsInitialized => initialised;

    public void SetSdkKey(string key) => SdkKey = key;

    public void SetUserId(string userId) => UserId = userId;

    public void InitializeSdk()
    {
        if (simulation.Knobs.InitFails)
        {
            Log.Warning("Simulated mediation network: initialisation is set to fail; it never reports initialised");
            return;
        }
        simulation.Clock.After(simulation.Knobs.InitDelaySeconds, () =>
        {
            // Two calls within the delay schedule two callbacks; the second stops here, so the
            // event is raised only once.
            if (initialised)
            {
                return;
            }
            initialised = true;
            OnSdkInitialized?.Invoke(new MediationSdkConfiguration(true));
        });
    }

    /// <summary>
    /// Banner creates the record on first use, so parameters and colour may be set before
    /// CreateBanner.
    /// </summary>
    public void SetBannerExtraParameter(string adUnitId, string key, string value) => Banner(adUnitId).Extras[key] = value;

    public void CreateBanner(string adUnitId, BannerAnchor position)
    {
        var banner = Banner(adUnitId);
        banner.Position = position;
        banner.Created = true;
        simulation.Clock.After(simulation.Latency(), () =>
        {
            // Initialisation is checked when the load comes due, not when it was requested, so a
            // banner created a little early can still load. A failed load is not retried here.
            if (!initialised || !simulation.Fills(simulation.Knobs.MediationFillRate))
            {
                OnBannerLoadFailed?.Invoke(adUnitId, NoFill());
                return;
            }
            banner.Info = Info(adUnitId, BannerFormat);
            OnBannerLoaded?.Invoke(adUnitId, banner.Info);
            // A banner shown while still loading earns its impression now, because ShowBanner had
            // no ad info to report then.
            if (banner.Shown)
            {
                Impression(banner);
            }
        });
    }

    /// <summary>
    /// Only stored here; the colour reaches the screen with the next ShowBanner.
    /// </summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Banner(adUnitId).Background = color;

    public void ShowBanner(string adUnitId)
    {
        var banner = Banner(adUnitId);
        if (!banner.Created)
        {
            Log.Warning($"Simulated mediation network: banner '{adUnitId}' is shown before it was created; ignored");
            return;
        }
        // An impression is paid on the change from hidden to shown, not per call: show, show,
        // hide, show on a loaded banner pays twice.
        var wasShown = banner.Shown;
        banner.Shown = true;
        simulation.Banners.Show(banner, $"{DemandSources[0]} banner", banner.Position, BannerSize, banner.Background);
        if (!wasShown && banner.Info is not null)
        {
            Impression(banner);
        }
    }

    public void HideBanner(string adUnitId)
    {
        var banner = Banner(adUnitId);
        // The ad info stays in the record, so showing the banner again needs no new load.
        banner.Shown = false;
        simulation.Banners.Hide(banner);
    }

    /// <summary>Whether the banner of that unit is on screen (for tests and diagnostics).</summary>
    public bool IsBannerShown(string adUnitId) => banners.TryGetValue(adUnitId, out var banner) && banner.Shown;

    public void LoadInterstitial(string adUnitId) =>
        Load(adUnitId, InterstitialFormat, interstitials, info => OnInterstitialLoaded?.Invoke(adUnitId, info), error => OnInterstitialLoadFailed?.Invoke(adUnitId, error));

    public bool IsInterstitialReady(string adUnitId) => interstitials.GetValueOrDefault(adUnitId) is not null;

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        Show(adUnitId, "Interstitial", interstitials, null,
            (error, info) => OnInterstitialDisplayFailed?.Invoke(adUnitId, error, info),
            info => OnInterstitialRevenuePaid?.Invoke(adUnitId, info),
            (info, _) => OnInterstitialHidden?.Invoke(adUnitId, info));

    public void LoadRewardedAd(string adUnitId) =>
        Load(adUnitId, RewardedFormat, rewarded, info => OnRewardedAdLoaded?.Invoke(adUnitId, info), error => OnRewardedAdLoadFailed?.Invoke(adUnitId, error));

    public bool IsRewardedAdReady(string adUnitId) => rewarded.GetValueOrDefault(adUnitId) is not null;

    /// <summary>
    /// Passes a reward time, where an interstitial passes null, and uses the earned flag that the
    /// interstitial's callback ignores.
    /// </summary>
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        Show(adUnitId, "Rewarded", rewarded, simulation.Knobs.RewardSeconds,
            (error, info) => OnRewardedAdDisplayFailed?.Invoke(adUnitId, error, info),
            info => OnRewardedAdRevenuePaid?.Invoke(adUnitId, info),
            (info, earned) =>
            {
                // The reward goes out before the hidden event, so a hidden handler can already
                // count on it.
                if (earned)
                {
                    OnRewardedAdReceivedReward?.Invoke(adUnitId, new MediationReward("coins", 1), info);
                }
                OnRewardedAdHidden?.Invoke(adUnitId, info);
            });

    private void Load(string adUnitId, string format, Dictionary<string, MediationAdInfo?> slots, Action<MediationAdInfo> loaded, Action<MediationErrorInfo> failed)
    {
        // A repeated request while one is pending is dropped without an event of its own; the
        // pending load's result answers both.
        if (!loading.Add($"{format}:{adUnitId}"))
        {
            return;
        }
        simulation.Clock.After(simulation.Latency(), () =>
        {
            // Cleared before any callback runs, so a handler can request the next load at once,
            // for example after a failure.
            loading.Remove($"{format}:{adUnitId}");
            if (!initialised)
            {
                failed(new MediationErrorInfo(-1, "the SDK is not initialised"));
                return;
            }
            if (!simulation.Fills(simulation.Knobs.MediationFillRate))
            {
                failed(NoFill());
                return;
            }
            var info = Info(adUnitId, format);
            // The slot is filled before the callback, so readiness is already true inside a loaded
            // handler. A failed load leaves an earlier ad in its slot.
            slots[adUnitId] = info;
            loaded(info);
        });
    }

    private void Show(string adUnitId, string format, Dictionary<string, MediationAdInfo?> slots, float? rewardSeconds,
        Action<MediationErrorInfo, MediationAdInfo> displayFailed, Action<MediationAdInfo> paid, Action<MediationAdInfo, bool> closed)
    {
        var info = slots.GetValueOrDefault(adUnitId);
        if (info is null)
        {
            // Nothing was loaded, so the info is made up for the event with zero revenue.
            displayFailed(new MediationErrorInfo(-23, "no ad is ready"), Info(adUnitId, format, revenue: 0));
            return;
        }
        // Emptied before the display is tried, so each loaded ad is used at most once: after a
        // failure with -24 or -25 the unit is not ready until it is loaded again.
        slots[adUnitId] = null;
        if (simulation.ShowFails())
        {
            displayFailed(new MediationErrorInfo(-24, "the ad failed to display (simulated)"), info);
            return;
        }
        // The screen holds one full-screen ad at a time and refuses a second. The callback passed
        // here runs when the ad closes and carries whether the reward was earned.
        if (!simulation.Screen.Show(new FullScreenAd(info.NetworkName, format, adUnitId, rewardSeconds, earned => closed(info, earned))))
        {
            displayFailed(new MediationErrorInfo(-25, "another full-screen ad is on screen"), info);
            return;
        }
        // Revenue is reported only for an ad the screen accepted, with the amount fixed when it
        // was loaded.
        paid(info);
    }

    /// <summary>
    /// Needs a loaded banner; both callers make sure Info is set. Each impression draws a new
    /// revenue into a copy, leaving the stored info unchanged.
    /// </summary>
    private void Impression(SimulatedBanner banner) => OnBannerRevenuePaid?.Invoke(banner.Info!.AdUnitIdentifier, banner.Info with { Revenue = simulation.Revenue() });

    /// <summary>
    /// A null revenue draws a simulated amount, while an explicit 0 stays 0.
    /// </summary>
    private MediationAdInfo Info(string adUnitId, string format, double? revenue = null) =>
        new(DemandSources[simulation.Random.Range(0, DemandSources.Length)], adUnitId, format, revenue ?? simulation.Revenue());

    private static MediationErrorInfo NoFill() => new(204, "no fill");

    /// <summary>
    /// Returns the unit's one record, creating it if needed. The same instance is also the key
    /// under which the banner display shows and hides it, so it must not be replaced.
    /// </summary>
    private SimulatedBanner Banner(string adUnitId)
    {
        if (!banners.TryGetValue(adUnitId, out var banner))
        {
            banner = new SimulatedBanner();
            banners[adUnitId] = banner;
        }
        return banner;
    }

    private sealed class SimulatedBanner
    {
        public Dictionary<string, string> Extras { get; } = [];
        public BannerAnchor Position { get; set; } = BannerAnchor.Bottom;
        public Color Background { get; set; }
        public bool Created { get; set; }
        public bool Shown { get; set; }
        /// <summary>
        /// Null until a load succeeds; this is what tells a banner that may earn an impression from
        /// one that may not.
        /// </summary>
        public MediationAdInfo? Info { get; set; }
    }
}
