using TinyCare.Services;

namespace TinyCare.Game.Content;

/// <summary>The "Ads" section of the configuration: the child-safe switch, the SDK key, ad units and the simulation knobs.</summary>
public sealed record AdsConfig
{
    /// <summary>When true no app-open ads and no interstitials are shown, and rewarded videos only after a grown-up's check.</summary>
    public bool ChildSafe { get; set; }

    /// <summary>The mediation SDK key (86 letters, digits and '-'); ours, for the simulated network.</summary>
    public string MediationSdkKey { get; set; } = "";

    public string MediationBannerUnit1 { get; set; } = "tc-sim-banner-1";

    public string MediationBannerUnit2 { get; set; } = "tc-sim-banner-2";

    public string MediationInterstitialUnit { get; set; } = "tc-sim-interstitial";

    public string MediationRewardedUnit { get; set; } = "tc-sim-rewarded";

    public AdSimulationKnobs Simulation { get; set; } = new();
}
