using System.Text.Json;
using TinyCare.Engine;
using TinyCare.Services;

namespace TinyCare.Game.Content;

/// <summary>The "Ads" section of the configuration: the child-safe switch, the SDK key, ad units and the simulation knobs.</summary>
public sealed record AdsConfig
{
    /// <summary>When true no app-open ads and no interstitials are shown, and rewarded videos only after a grown-up's check.</summary>
    public bool ChildSafe { get; init; }

    /// <summary>The mediation SDK key (86 letters, digits and '-'); ours, for the simulated network.</summary>
    public string MediationSdkKey { get; init; } = "";

    public string MediationBannerUnit1 { get; init; } = "tc-sim-banner-1";

    public string MediationBannerUnit2 { get; init; } = "tc-sim-banner-2";

    public string MediationInterstitialUnit { get; init; } = "tc-sim-interstitial";

    public string MediationRewardedUnit { get; init; } = "tc-sim-rewarded";

    public AdSimulationKnobs Simulation { get; init; } = new();

    /// <summary>The section of <paramref name="config"/>, or the defaults (with a log line) when it is missing or bad.</summary>
    public static AdsConfig From(GameConfig config)
    {
        if (!config.Extra.TryGetValue("Ads", out var section))
        {
            return new AdsConfig();
        }
        try
        {
            return section.Deserialize(ConfigJson.Default.AdsConfig) ?? new AdsConfig();
        }
        catch (JsonException e)
        {
            Log.Error($"Configuration: the \"Ads\" section cannot be read ({e.Message}); the ad defaults are used");
            return new AdsConfig();
        }
    }
}
