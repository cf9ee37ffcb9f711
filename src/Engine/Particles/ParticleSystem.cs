namespace TinyCare.Engine;

/// <summary>Simulates every live emitter's particles once per frame.</summary>
public sealed class ParticleSystem
{
    private readonly World world;
    private readonly LiveList<ParticleEmitter> emitters = new();

    internal ParticleSystem(World world) => this.world = world;

    /// <summary>Live emitters, with or without particles.</summary>
    public int Count => emitters.Count;

    /// <summary>Calls <paramref name="visit"/> for every live emitter that has particles, in the order they became live.</summary>
    public void ForEachVisible<TState>(ref TState state, EmitterVisitor<TState> visit)
    {
        for (var i = 0; i < emitters.Length; i++)
        {
            if (emitters[i] is { IsLive: true, LiveCount: > 0 } emitter)
            {
                visit(ref state, emitter);
            }
        }
    }

    internal void Add(ParticleEmitter emitter) => emitters.Add(emitter);

    internal void Remove(ParticleEmitter emitter) => emitters.Remove(emitter);

    internal void Advance(float deltaTime)
    {
        var count = emitters.Length;
        for (var i = 0; i < count; i++)
        {
            var emitter = emitters[i];
            if (emitter is null || !emitter.IsLive)
            {
                continue;
            }
            try
            {
                emitter.Simulate(deltaTime);
            }
            catch (Exception e)
            {
                world.ReportFault(emitter, "ParticleEmitter", e);
            }
        }
        emitters.Compact();
    }
}
