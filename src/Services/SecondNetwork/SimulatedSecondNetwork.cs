using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>The second ad network, simulated on this machine with the shared knobs, clock, cards and strips.</summary>
public sealed class SimulatedSecondNetwork(AdSimulation simulation) : ISecondAdNetwork
{
    public const string NetworkName = "Second network";

    internal AdSimulation Simulation => simulation;

    public bool IsInitialized { get; private set; }

    public void Initialize(Action<InitializationStatus> completed) =>
        simulation.Clock.After(simulation.Knobs.InitDelaySeconds, () =>
        {
            IsInitialized = true;
            completed(new InitializationStatus(true));
        });

    public IRewardedAd CreateRewardedAd(string adUnitId) => new SimulatedRewardedAd(this, adUnitId);

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new SimulatedInterstitialAd(this, adUnitId);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new SimulatedBannerView(this, adUnitId, size, position);

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed) =>
        Load(() => completed(new SimulatedAppOpenAd(this, adUnitId), null), error => completed(null, error));

    /// <summary>After a latency: <paramref name="loaded"/> by the fill rate, else <paramref name="failed"/> with "no fill".</summary>
    internal void Load(Action loaded, Action<AdError> failed) =>
        simulation.Clock.After(simulation.Latency(), () =>
        {
            if (simulation.Fills(simulation.Knobs.SecondNetworkFillRate))
            {
                loaded();
            }
            else
            {
                failed(new AdError(3, "No fill."));
            }
        });

    /// <summary>Raises an event on a worker thread, as this network does for app-open ads, and waits for it.</summary>
    internal static void OnWorker(Action raise)
    {
        Exception? fault = null;
        var worker = new Thread(() =>
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                fault = e;
            }
        })
        { IsBackground = true, Name = "Second network events" };
        worker.Start();
        worker.Join();
        if (fault is not null)
        {
            Log.Error($"An app-open ad event handler threw {fault.GetType().Name}: {fault.Message}");
        }
    }
}
