using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// A simulated rewarded ad. A card already on screen keeps raising its events after the object is destroyed
/// (a fresh request may replace it while it shows), so the reward still reaches its handlers.
/// </summary>
internal sealed class SimulatedRewardedAd(SimulatedSecondNetwork network, string adUnitId) : IRewardedAd
{
    private bool loaded;
    private bool loading;
    private bool destroyed;

    public event Action<string>? OnAdFailedToShow;
    public event Action<AdReward>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded && !destroyed;

    public void LoadAd(AdRequest request)
    {
        if (destroyed || loading || loaded)
        {
            return;
        }
        loading = true;
        network.Load(
            () => { loading = false; loaded = !destroyed; },
            error => { loading = false; Log.Info($"Simulated second network: rewarded ad did not load ({error.Message})"); });
    }

    public void Show()
    {
        if (!IsLoaded())
        {
            OnAdFailedToShow?.Invoke("The ad is not loaded.");
            return;
        }
        loaded = false;
        var simulation = network.Simulation;
        if (simulation.ShowFails() || !simulation.Screen.Show(new FullScreenAd(SimulatedSecondNetwork.NetworkName, "Rewarded", adUnitId, simulation.Knobs.RewardSeconds, Closed)))
        {
            OnAdFailedToShow?.Invoke("The ad could not be shown.");
        }
    }

    private void Closed(bool earned)
    {
        if (earned)
        {
            OnUserEarnedReward?.Invoke(new AdReward("coins", 1));
        }
        OnAdClosed?.Invoke();
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
