using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;
using TinyCare.Services;

namespace TinyCare.Game.Tests.ads;

/// <summary>
/// A game world whose simulated networks are predictable: they initialise after 1 s, every load fills after
/// 0.5 s, close buttons come after 1 s and a rewarded video earns its reward after 5 s.
/// </summary>
public sealed class AdsTestKit : IDisposable
{
    public static readonly AdSimulationKnobs Predictable = new()
    {
        InitDelaySeconds = 1f,
        MediationFillRate = 1,
        SecondNetworkFillRate = 1,
        LatencyMinSeconds = 0.5f,
        LatencyMaxSeconds = 0.5f,
        RewardSeconds = 5f,
        CloseButtonSeconds = 1f,
        RemoteConfigDelaySeconds = 1f,
    };

    public AdsTestKit(AdSimulationKnobs? knobs = null, string? dataDirectory = null, ISettingsStore? settings = null)
    {
        Kit = new SceneTestKit(settings, knobs ?? Predictable);
        Simulation = new AdSimulation(Kit.World, knobs ?? Predictable);
        Mediation = new SimulatedMediationNetwork(Simulation);
        SecondNetwork = new SimulatedSecondNetwork(Simulation);
        Analytics = new SqliteEventAnalytics(dataDirectory is null ? null : Path.Combine(dataDirectory, "analytics.db"));
        RemoteConfig = new FileRemoteConfig(dataDirectory is null ? null : Path.Combine(dataDirectory, "remoteconfig.json"), Simulation.Clock, Simulation.Knobs.RemoteConfigDelaySeconds);
        AdServices.Install(Simulation, Mediation, SecondNetwork, Analytics, RemoteConfig);
    }

    public SceneTestKit Kit { get; }

    public World World => Kit.World;

    public AdSimulation Simulation { get; }

    public SimulatedMediationNetwork Mediation { get; }

    public SimulatedSecondNetwork SecondNetwork { get; }

    public SqliteEventAnalytics Analytics { get; }

    public FileRemoteConfig RemoteConfig { get; }

    public TestAdScreen Screen => Simulation.Screen;

    /// <summary>A scene with the manager and the second network on one object, optionally the app-open manager, and two locked entries.</summary>
    public void OpenScene(bool appOpen = false, bool locks = true)
    {
        World.Scenes.LoadAdHoc("Ads test", b =>
        {
            Prefabs.Camera(b);
            var canvas = Prefabs.Canvas(b);
            var ads = b.Create("AdsManager");
            var manager = ads.AddComponent<AdsManager>();
            manager.BannerAdUnitId_Android1 = "banner 1";
            manager.BannerAdUnitId_Android2 = "banner 2";
            manager.InterstitialAdUnitId_Android = "interstitial";
            manager.RewardedAdUnitId_Android = "rewarded";
            ads.AddComponent<AdMob>();
            if (appOpen)
            {
                b.Create("AppOpenAdManager").AddComponent<AppOpenAdManager>();
            }
            if (locks)
            {
                Entry(b, canvas, "Watch_video (A)", new Vector2(-400, 0));
                Entry(b, canvas, "Watch_video (B)", new Vector2(400, 0));
            }
        });
        World.Step();
    }

    private static void Entry(SceneBuilder b, GameObject canvas, string key, Vector2 at)
    {
        var entry = Prefabs.ImageButton(b, canvas, $"Entry {key}", "card_bath", at, null, new Vector2(300, 300));
        Prefabs.VideoLock<RewardedVideoAdCaller>(b, entry.GameObject, key, new Vector2(300, 300));
    }

    /// <summary>Runs until the networks have initialised and loaded (mediation at 1.5 s).</summary>
    public void RunUntilLoaded() => Assert.True(World.RunUntil(() => Mediation.IsRewardedAdReady("rewarded") && Mediation.IsInterstitialReady("interstitial"), 5f));

    /// <summary>Waits for the card's close button and presses it; <paramref name="toTheEnd"/> first waits for the reward.</summary>
    public void CloseCard(bool toTheEnd = false)
    {
        Assert.True(Screen.IsShowing, "no test ad is on screen");
        Assert.True(World.RunUntil(() => GameObject.Find("Test ad close") is not null && (!toTheEnd || Screen.RewardEarned), 10f));
        var card = Screen.Current;
        Kit.Tap("Test ad close");
        Assert.NotSame(card, Screen.Current);
    }

    /// <summary>The lock is still up, its key unset.</summary>
    public void AssertLocked(string key)
    {
        Assert.NotNull(GameObject.Find(key));
        Kit.AssertKey(key, 0);
    }

    public int Lines(string text) => Kit.LogLinesWith(text).Count;

    public void Dispose() => Kit.Dispose();
}
