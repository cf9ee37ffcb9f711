/*
 * Presents an app-open ad as a card on the shared test screen. Show raises either the failed event
 * or opened, impression and paid in that order; closed follows when the card is closed. OnWorker
 * joins its thread, so the caller waits for the handlers, and a handler that waits for the calling
 * thread would hang.
 */
namespace TinyCare.Services;

/// <summary>A simulated app-open ad; its events come on a worker thread.</summary>
internal sealed class SimulatedAppOpenAd(SimulatedSecondNetwork network, string adUnitId) : IAppOpenAd
{
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public bool IsDestroyed { get; private set; }

    public void Show()
    {
        var simulation = network.Simulation;
        // Tested left to right, so a destroyed ad never reaches the screen.
        if (IsDestroyed || simulation.ShowFails()
            || !simulation.Screen.Show(new FullScreenAd(SimulatedSecondNetwork.NetworkName, "App open", adUnitId, null, _ => SimulatedSecondNetwork.OnWorker(() => OnAdFullScreenContentClosed?.Invoke()))))
        {
            SimulatedSecondNetwork.OnWorker(() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, IsDestroyed ? "The ad was destroyed." : "The ad could not be presented.")));
            return;
        }
        // Dollars to micro-units: 0.0123 gives 12,300. Drawn before the worker starts, so the
        // random source stays on the calling thread.
        var micros = (long)Math.Round(simulation.Revenue() * 1_000_000);
        SimulatedSecondNetwork.OnWorker(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(micros, "USD"));
        });
    }

    public void Destroy() => IsDestroyed = true;
}
