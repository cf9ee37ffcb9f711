using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Asks for an interstitial when its scene starts.</summary>
public sealed class showInstertial : Component
{
    protected override void Start() => AdsManager.instance?.ShowInterstitial();
}
