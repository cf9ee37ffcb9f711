using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The mediation manager that serves interstitials on the way between scenes. Until an ad network is
/// connected no scene holds one, so <see cref="instance"/> stays null and every request is a no-op.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance;

    static AdsManager() => StaticState.Register(() => instance = null);

    protected override void Awake() => instance = this;

    /// <summary>Asks for an interstitial; returns at once, navigation never waits for it.</summary>
    public void ShowInterstitial() => Log.Info("Interstitial requested; no ad network is connected");
}
