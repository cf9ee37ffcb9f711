namespace TinyCare.Services;

/// <summary>
/// How the simulated networks behave: fill, latency, the rewarded length, failures. Read from configuration, where
/// each number has the range the game's configuration keys give it; <see cref="Clamped"/> brings knobs made in code into theirs.
/// </summary>
public sealed record AdSimulationKnobs
{
    /// <summary>Seconds until a network reports that it is initialised.</summary>
    public float InitDelaySeconds { get; set; } = 1f;

    /// <summary>When true the mediation network never reports that it is initialised.</summary>
    public bool InitFails { get; set; }

    /// <summary>Share of mediation loads that return an ad (0..1).</summary>
    public double MediationFillRate { get; set; } = 0.85;

    /// <summary>Share of second-network loads that return an ad (0..1).</summary>
    public double SecondNetworkFillRate { get; set; } = 0.9;

    public float LatencyMinSeconds { get; set; } = 0.3f;

    public float LatencyMaxSeconds { get; set; } = 1.5f;

    /// <summary>Share of shows that fail to display (0..1).</summary>
    public double ShowFailRate { get; set; }

    /// <summary>How long a rewarded video must run before its reward is earned.</summary>
    public float RewardSeconds { get; set; } = 5f;

    /// <summary>When a card's close button appears; never later than 5 s.</summary>
    public float CloseButtonSeconds { get; set; } = 1.5f;

    /// <summary>Seconds until the remote configuration values are ready.</summary>
    public float RemoteConfigDelaySeconds { get; set; } = 1f;

    /// <summary>Bounds of an impression's simulated revenue, in US dollars.</summary>
    public double RevenueMin { get; set; } = 0.0004;

    public double RevenueMax { get; set; } = 0.02;

    /// <summary>A lower bound above its upper bound: the upper one is raised to it. Returns what was changed.</summary>
    public IReadOnlyList<string> OrderBounds()
    {
        var changed = new List<string>();
        if (LatencyMaxSeconds < LatencyMinSeconds)
        {
            changed.Add($"\"LatencyMaxSeconds\" {LatencyMaxSeconds} is below \"LatencyMinSeconds\" {LatencyMinSeconds}; it is raised to it");
            LatencyMaxSeconds = LatencyMinSeconds;
        }
        if (RevenueMax < RevenueMin)
        {
            changed.Add($"\"RevenueMax\" {RevenueMax} is below \"RevenueMin\" {RevenueMin}; it is raised to it");
            RevenueMax = RevenueMin;
        }
        return changed;
    }

    /// <summary>The knobs with every value brought into its sensible range (knobs made in code, such as a test's).</summary>
    public AdSimulationKnobs Clamped() => this with
    {
        InitDelaySeconds = Math.Max(0f, InitDelaySeconds),
        MediationFillRate = Math.Clamp(MediationFillRate, 0, 1),
        SecondNetworkFillRate = Math.Clamp(SecondNetworkFillRate, 0, 1),
        LatencyMinSeconds = Math.Max(0f, LatencyMinSeconds),
        LatencyMaxSeconds = Math.Max(Math.Max(0f, LatencyMinSeconds), LatencyMaxSeconds),
        ShowFailRate = Math.Clamp(ShowFailRate, 0, 1),
        RewardSeconds = Math.Clamp(RewardSeconds, 0.5f, 60f),
        CloseButtonSeconds = Math.Clamp(CloseButtonSeconds, 0f, 5f),
        RemoteConfigDelaySeconds = Math.Max(0f, RemoteConfigDelaySeconds),
        RevenueMin = Math.Max(0, RevenueMin),
        RevenueMax = Math.Max(Math.Max(0, RevenueMin), RevenueMax),
    };
}
