using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The grown-ups' choices for children who play by switch or keyboard, or who are better with a still screen:
/// one-switch scan mode, its step time and calm motion, kept in the settings beside the other grown-ups' switches.
/// Calm motion never chosen follows what the system says it prefers (<see cref="SystemPrefersCalm"/>).
/// </summary>
public static class AccessSettings
{
    public const string ScanKey = "tinycare.grownups.scan";
    public const string ScanStepKey = "tinycare.grownups.scanstep";
    public const string CalmKey = "tinycare.grownups.calm";

    /// <summary>The step times the corner offers, in milliseconds; the first time a grown-up taps, it moves on one.</summary>
    public static readonly IReadOnlyList<int> ScanSteps = [1000, 1500, 2000, 3000, 4000];

    public const int DefaultScanStepMs = 1500;

    private static bool systemPrefersCalm;
    private static bool? calm;

    static AccessSettings() => StaticState.Register(() =>
    {
        systemPrefersCalm = false;
        calm = null;
    });

    /// <summary>
    /// Set by the host from the system's reduced-motion preference, where it can be read: after the world is made
    /// (a new world forgets it) and before the game is installed into it.
    /// </summary>
    public static bool SystemPrefersCalm
    {
        get => systemPrefersCalm;
        set
        {
            systemPrefersCalm = value;
            calm = null;
        }
    }

    public static bool ScanOn => GrownUpSettings.Read(ScanKey) ?? false;

    /// <summary>Read once and kept: idle effects ask for it every time they start.</summary>
    public static bool CalmOn => calm ??= GrownUpSettings.Read(CalmKey) ?? SystemPrefersCalm;

    /// <summary>Seconds between two steps of the scan; a stored value outside 1 to 4 s reads as the default.</summary>
    public static float ScanStepSeconds
    {
        get
        {
            var ms = World.Current.Settings.GetInt(ScanStepKey);
            return (ms is >= 1000 and <= 4000 ? ms : DefaultScanStepMs) / 1000f;
        }
    }

    public static void SetScan(bool on) => World.Current.Settings.SetInt(ScanKey, on ? 1 : 2);

    public static void SetCalm(bool on)
    {
        World.Current.Settings.SetInt(CalmKey, on ? 1 : 2);
        calm = on;
        CalmMotion.Apply(World.Current);
    }

    public static void SetScanStep(float seconds) =>
        World.Current.Settings.SetInt(ScanStepKey, (int)MathF.Round(Math.Clamp(seconds, 1f, 4f) * 1000f));

    /// <summary>The next offered step time after the current one, round to the first.</summary>
    public static void NextScanStep()
    {
        var current = (int)MathF.Round(ScanStepSeconds * 1000f);
        var index = 0;
        while (index < ScanSteps.Count && ScanSteps[index] <= current)
        {
            index++;
        }
        SetScanStep(ScanSteps[index % ScanSteps.Count] / 1000f);
    }
}
