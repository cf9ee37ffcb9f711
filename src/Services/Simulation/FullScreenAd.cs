namespace TinyCare.Services;

/// <summary>What a network asks the test-ad screen to show.</summary>
/// <param name="Network">The network's name, printed on the card.</param>
/// <param name="Format">"Interstitial", "Rewarded" or "App open".</param>
/// <param name="RewardSeconds">For a rewarded ad, how long it must run before the reward; null otherwise.</param>
/// <param name="Closed">Runs once when the card is closed, with whether the reward was earned.</param>
public sealed record FullScreenAd(string Network, string Format, string UnitId, float? RewardSeconds, Action<bool> Closed);
