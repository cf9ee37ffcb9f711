/*
 * Maps each configuration key name to typed delegates that read and write one property, so that
 * ConfigBinder can walk a JSON object against these tables. Binding starts at Root and descends
 * through the Inner keys into Ads and then Simulation, changing the existing section objects in
 * place. The tables hold no configuration values themselves; the factory given to each section
 * only builds a fresh object from which built-in values are read. Static fields initialise in
 * textual order, so a nested section must be declared above the one that refers to it, or the
 * outer key would capture null. Names come from nameof, so renaming a property also renames its
 * key in the file.
 */
using TinyCare.Services;

namespace TinyCare.Game.Content;

/// <summary>
/// Every key of the configuration file, section by section, with the values each number may take. A property added
/// to a section type is added here too (a test compares the two).
/// </summary>
internal static class ConfigKeys
{
    /// <summary>
    /// Bounds are inclusive, and a number outside them is refused, not clamped: a MediationFillRate
    /// of 1.5 is reported and the earlier value stays. Each key is checked alone, so
    /// LatencyMinSeconds 10 with LatencyMaxSeconds 5 passes here; GameConfig.Load calls OrderBounds
    /// on the pair's object after both files are merged. Use SingleNumber for float properties and
    /// Number for double ones, because the setter unboxes to exactly that type.
    /// </summary>
    private static readonly ConfigSection Simulation = new(() => new AdSimulationKnobs(),
    [
        ConfigKey.SingleNumber<AdSimulationKnobs>(nameof(AdSimulationKnobs.InitDelaySeconds), 0, 3600, k => k.InitDelaySeconds, (k, v) => k.InitDelaySeconds = v),
        ConfigKey.Flag<AdSimulationKnobs>(nameof(AdSimulationKnobs.InitFails), k => k.InitFails, (k, v) => k.InitFails = v),
        ConfigKey.Number<AdSimulationKnobs>(nameof(AdSimulationKnobs.MediationFillRate), 0, 1, k => k.MediationFillRate, (k, v) => k.MediationFillRate = v),
        ConfigKey.Number<AdSimulationKnobs>(nameof(AdSimulationKnobs.SecondNetworkFillRate), 0, 1, k => k.SecondNetworkFillRate, (k, v) => k.SecondNetworkFillRate = v),
        ConfigKey.SingleNumber<AdSimulationKnobs>(nameof(AdSimulationKnobs.LatencyMinSeconds), 0, 600, k => k.LatencyMinSeconds, (k, v) => k.LatencyMinSeconds = v),
        ConfigKey.SingleNumber<AdSimulationKnobs>(nameof(AdSimulationKnobs.LatencyMaxSeconds), 0, 600, k => k.LatencyMaxSeconds, (k, v) => k.LatencyMaxSeconds = v),
        ConfigKey.Number<AdSimulationKnobs>(nameof(AdSimulationKnobs.ShowFailRate), 0, 1, k => k.ShowFailRate, (k, v) => k.ShowFailRate = v),
        ConfigKey.SingleNumber<AdSimulationKnobs>(nameof(AdSimulationKnobs.RewardSeconds), 0.5f, 60, k => k.RewardSeconds, (k, v) => k.RewardSeconds = v),
        ConfigKey.SingleNumber<AdSimulationKnobs>(nameof(AdSimulationKnobs.CloseButtonSeconds), 0, 5, k => k.CloseButtonSeconds, (k, v) => k.CloseButtonSeconds = v),
        ConfigKey.SingleNumber<AdSimulationKnobs>(nameof(AdSimulationKnobs.RemoteConfigDelaySeconds), 0, 3600, k => k.RemoteConfigDelaySeconds, (k, v) => k.RemoteConfigDelaySeconds = v),
        ConfigKey.Number<AdSimulationKnobs>(nameof(AdSimulationKnobs.RevenueMin), 0, 1000, k => k.RevenueMin, (k, v) => k.RevenueMin = v),
        ConfigKey.Number<AdSimulationKnobs>(nameof(AdSimulationKnobs.RevenueMax), 0, 1000, k => k.RevenueMax, (k, v) => k.RevenueMax = v),
    ]);

    /// <summary>
    /// The factory's object tells the binder whether a text may be empty: MediationBannerUnit1 has
    /// a non-empty built-in value, so "" is refused for it. Simulation has no setter, so a file
    /// naming one knob leaves the others as they were.
    /// </summary>
    private static readonly ConfigSection Ads = new(() => new AdsConfig(),
    [
        ConfigKey.Flag<AdsConfig>(nameof(AdsConfig.ChildSafe), a => a.ChildSafe, (a, v) => a.ChildSafe = v),
        ConfigKey.Text<AdsConfig>(nameof(AdsConfig.MediationSdkKey), a => a.MediationSdkKey, (a, v) => a.MediationSdkKey = v),
        ConfigKey.Text<AdsConfig>(nameof(AdsConfig.MediationBannerUnit1), a => a.MediationBannerUnit1, (a, v) => a.MediationBannerUnit1 = v),
        ConfigKey.Text<AdsConfig>(nameof(AdsConfig.MediationBannerUnit2), a => a.MediationBannerUnit2, (a, v) => a.MediationBannerUnit2 = v),
        ConfigKey.Text<AdsConfig>(nameof(AdsConfig.MediationInterstitialUnit), a => a.MediationInterstitialUnit, (a, v) => a.MediationInterstitialUnit = v),
        ConfigKey.Text<AdsConfig>(nameof(AdsConfig.MediationRewardedUnit), a => a.MediationRewardedUnit, (a, v) => a.MediationRewardedUnit = v),
        ConfigKey.Inner<AdsConfig>(nameof(AdsConfig.Simulation), a => a.Simulation, Simulation),
    ]);

    /// <summary>The file's top level.</summary>
    public static readonly ConfigSection Root = new(() => new GameConfig(),
    [
        ConfigKey.Text<GameConfig>(nameof(GameConfig.StoreBaseUrl), c => c.StoreBaseUrl, (c, v) => c.StoreBaseUrl = v),
        ConfigKey.Text<GameConfig>(nameof(GameConfig.PackageId), c => c.PackageId, (c, v) => c.PackageId = v),
        ConfigKey.Text<GameConfig>(nameof(GameConfig.DeveloperId), c => c.DeveloperId, (c, v) => c.DeveloperId = v),
        ConfigKey.TextList<GameConfig>(nameof(GameConfig.SiblingPackageIds), c => c.SiblingPackageIds, (c, v) => c.SiblingPackageIds = v),
        ConfigKey.Text<GameConfig>(nameof(GameConfig.PrivacyPolicyUrl), c => c.PrivacyPolicyUrl, (c, v) => c.PrivacyPolicyUrl = v),
        ConfigKey.Text<GameConfig>(nameof(GameConfig.PrivacyLink), c => c.PrivacyLink, (c, v) => c.PrivacyLink = v),
        ConfigKey.Text<GameConfig>(nameof(GameConfig.Font), c => c.Font, (c, v) => c.Font = v),
        ConfigKey.Inner<GameConfig>(nameof(GameConfig.Ads), c => c.Ads, Ads),
    ]);
}
