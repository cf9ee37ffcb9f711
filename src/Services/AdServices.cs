using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>The service stand-ins the game's components call; installed for each world, reset by a new one.</summary>
public static class AdServices
{
    static AdServices() => StaticState.Register(Clear);

    public static IMediationNetwork? Mediation { get; private set; }

    public static ISecondAdNetwork? SecondNetwork { get; private set; }

    public static IEventAnalytics? Analytics { get; private set; }

    public static IRemoteConfig? RemoteConfig { get; private set; }

    /// <summary>The shared simulation (clock, cards, banners), or null before installation.</summary>
    public static AdSimulation? Simulation { get; private set; }

    /// <summary>Installs the simulated networks in <paramref name="world"/>; a null data folder keeps analytics in memory.</summary>
    public static void InstallSimulated(World world, AdSimulationKnobs knobs, string? dataDirectory, TestAdLook? look = null)
    {
        var simulation = new AdSimulation(world, knobs, look);
        Simulation = simulation;
        Mediation = new SimulatedMediationNetwork(simulation);
        SecondNetwork = new SimulatedSecondNetwork(simulation);
        var analytics = new SqliteEventAnalytics(dataDirectory is null ? null : Path.Combine(dataDirectory, "analytics.db"));
        world.CloseWith(analytics);
        Analytics = analytics;
        RemoteConfig = new FileRemoteConfig(dataDirectory is null ? null : Path.Combine(dataDirectory, "remoteconfig.json"), simulation.Clock, simulation.Knobs.RemoteConfigDelaySeconds);
    }

    /// <summary>Installs given services (tests).</summary>
    public static void Install(AdSimulation? simulation, IMediationNetwork? mediation, ISecondAdNetwork? secondNetwork, IEventAnalytics? analytics, IRemoteConfig? remoteConfig)
    {
        Simulation = simulation;
        Mediation = mediation;
        SecondNetwork = secondNetwork;
        Analytics = analytics;
        RemoteConfig = remoteConfig;
    }

    private static void Clear()
    {
        Simulation = null;
        Mediation = null;
        SecondNetwork = null;
        Analytics = null;
        RemoteConfig = null;
    }
}
