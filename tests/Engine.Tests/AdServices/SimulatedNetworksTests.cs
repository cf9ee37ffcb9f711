/*
 * Checks the simulated ad networks: their delays, their failures and the thread their events
 * arrive on. Time moves only through world.RunFor, so delays are exact and nothing really waits.
 * Mediation turns the network's events into a list of texts, which the tests compare with what
 * they expect.
 */
using TinyCare.Services;

namespace TinyCare.Engine.Tests.AdServices;

public sealed class SimulatedNetworksTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Base settings with no chance in them: every load is filled, and the equal latency bounds
    /// make each load take 0.5 s. Tests vary single values using with.
    /// </summary>
    private static readonly AdSimulationKnobs Sure = new() { InitDelaySeconds = 1f, MediationFillRate = 1, SecondNetworkFillRate = 1, LatencyMinSeconds = 0.5f, LatencyMaxSeconds = 0.5f };

    private SimulatedMediationNetwork Mediation(AdSimulationKnobs knobs, List<string> events)
    {
        var network = new SimulatedMediationNetwork(new AdSimulation(world, knobs));
        network.OnSdkInitialized += _ => events.Add("initialised");
        network.OnRewardedAdLoaded += (_, _) => events.Add("loaded");
        network.OnRewardedAdLoadFailed += (_, e) => events.Add($"load failed: {e.Message}");
        network.OnRewardedAdDisplayFailed += (_, e, _) => events.Add($"display failed: {e.Message}");
        return network;
    }

    [Fact]
    public void The_mediation_network_initialises_after_its_delay_and_loads_after_its_latency()
    {
        var events = new List<string>();
        var network = Mediation(Sure, events);
        network.InitializeSdk();
        // Initialisation takes 1 s, so nothing has happened at 0.9 s and it is done at 1.1 s. The
        // load starts then and needs 0.5 s, which the later 0.6 s covers.
        world.RunFor(0.9f);
        Assert.Empty(events);
        world.RunFor(0.2f);
        network.LoadRewardedAd("unit");
        Assert.False(network.IsRewardedAdReady("unit"));
        world.RunFor(0.6f);

        Assert.Equal(["initialised", "loaded"], events);
        Assert.True(network.IsRewardedAdReady("unit"));
    }

    [Theory]
    [InlineData(false, 0.0, 0.0, "load failed: no fill")]
    [InlineData(true, 1.0, 0.0, "load failed: the SDK is not initialised")]
    [InlineData(false, 1.0, 1.0, "display failed: the ad failed to display (simulated)")]
    public void Each_failure_arrives_as_its_event(bool initFails, double fill, double showFails, string expected)
    {
        var events = new List<string>();
        var network = Mediation(Sure with { InitFails = initFails, MediationFillRate = fill, ShowFailRate = showFails }, events);
        network.InitializeSdk();
        world.RunFor(1.1f);
        network.LoadRewardedAd("unit");
        world.RunFor(0.6f);
        // The show is called in every case, even after a failed load, so the list may hold more
        // than the expected text. No time runs after it, so the display failure has to arrive
        // during the call.
        network.ShowRewardedAd("unit");

        Assert.Contains(expected, events);
        // Only the case with a failed initialisation is really checked here; the others compare
        // against an empty list.
        Assert.DoesNotContain("initialised", initFails ? events : []);
    }

    [Fact]
    public void Second_network_app_open_events_arrive_on_a_worker_thread_and_an_empty_interstitial_show_is_harmless()
    {
        var simulation = new AdSimulation(world, Sure);
        var network = new SimulatedSecondNetwork(simulation);
        IAppOpenAd? ad = null;
        network.LoadAppOpenAd("app open", ScreenOrientation.Landscape, new AdRequest(), (loaded, _) => ad = loaded);
        var interstitial = network.CreateInterstitialAd("interstitial");
        // No interstitial was loaded, so this must neither throw nor put anything on the screen.
        interstitial.Show();
        Assert.False(simulation.Screen.IsShowing);
        world.RunFor(0.6f);

        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // The handlers note the thread they run on, to be compared with the test's own thread.
        ad!.OnAdFullScreenContentOpened += () => threads.Add(Environment.CurrentManagedThreadId);
        ad.OnAdPaid += _ => threads.Add(Environment.CurrentManagedThreadId);
        ad.Show();

        Assert.True(simulation.Screen.IsShowing);
        // Both events, opened and paid, are counted straight after Show, so their handlers must
        // have finished by the time it returns.
        Assert.Equal(2, threads.Count);
        Assert.DoesNotContain(main, threads);
    }
}
