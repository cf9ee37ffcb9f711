/*
 * Runs an interstitial through load, show and close, with the network deciding fill and the shared
 * screen drawing the card. One successful load pays for one show, after which LoadAd must be
 * called again. Load failures raise an event, while failed shows are only logged.
 */
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>A simulated second-network interstitial.</summary>
internal sealed class SimulatedInterstitialAd(SimulatedSecondNetwork network, string adUnitId) : IInterstitialAd
{
    private bool loaded;
    private bool destroyed;

    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded && !destroyed;

    public void LoadAd(AdRequest request) =>
        network.Load(() => loaded = !destroyed, error => { if (!destroyed) { OnAdFailedToLoad?.Invoke(error); } });

    public void Show()
    {
        if (!IsLoaded())
        {
            // Showing with nothing loaded is allowed and shows nothing.
            Log.Info("Simulated second network: interstitial shown with nothing loaded; nothing to show");
            return;
        }
        // Cleared before the attempt, so a show that fails uses up the ad too.
        loaded = false;
        var simulation = network.Simulation;
        // The close callback does not check destroyed, so a card already on screen still raises
        // OnAdClosed after Destroy.
        if (simulation.ShowFails() || !simulation.Screen.Show(new FullScreenAd(SimulatedSecondNetwork.NetworkName, "Interstitial", adUnitId, null, _ => OnAdClosed?.Invoke())))
        {
            Log.Info("Simulated second network: interstitial could not be shown");
        }
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
