using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>What the simulated networks share: the knobs, their clock, their seeded random source, the card screen and the banner strips.</summary>
public sealed class AdSimulation
{
    public AdSimulation(World world, AdSimulationKnobs knobs, TestAdLook? look = null)
    {
        Knobs = knobs.Clamped();
        // A source of its own, so ad timing never shifts the game's random draws.
        Random = new RandomSource(unchecked(world.Seed * 31 + 7));
        Clock = new SimulationClock();
        Screen = new TestAdScreen(Knobs, look ?? new TestAdLook());
        world.AddFrameService(Clock);
        world.AddFrameService(Screen);
    }

    public AdSimulationKnobs Knobs { get; }

    public RandomSource Random { get; }

    public SimulationClock Clock { get; }

    public TestAdScreen Screen { get; }

    public BannerStrips Banners { get; } = new();

    public double Latency() => Random.Range(Knobs.LatencyMinSeconds, Knobs.LatencyMaxSeconds);

    public bool Fills(double rate) => Random.NextFloat() < rate;

    public bool ShowFails() => Knobs.ShowFailRate > 0 && Random.NextFloat() < Knobs.ShowFailRate;

    public double Revenue() => Knobs.RevenueMin + (Knobs.RevenueMax - Knobs.RevenueMin) * (Random.NextUInt() / 4294967296.0);
}
