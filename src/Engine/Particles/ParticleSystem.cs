namespace TinyCare.Engine;

/// <summary>Simulates every live emitter's particles once per frame.</summary>
public sealed class ParticleSystem
{
    private readonly World world;
    private readonly List<ParticleEmitter?> emitters = [];
    private int removed;

    internal ParticleSystem(World world) => this.world = world;

    /// <summary>Live emitters (with or without particles), in the order they became live; holes are skipped.</summary>
    public int Count => emitters.Count - removed;

    /// <summary>Calls <paramref name="visit"/> for every live emitter that has particles, for drawing.</summary>
    public void ForEachVisible<TState>(ref TState state, EmitterVisitor<TState> visit)
    {
        for (var i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            if (emitter is { IsLive: true, LiveCount: > 0 })
            {
                visit(ref state, emitter);
            }
        }
    }

    internal void Add(ParticleEmitter emitter)
    {
        if (emitter.SystemSlot >= 0)
        {
            return;
        }
        emitter.SystemSlot = emitters.Count;
        emitters.Add(emitter);
    }

    internal void Remove(ParticleEmitter emitter)
    {
        var slot = emitter.SystemSlot;
        if (slot < 0 || slot >= emitters.Count || emitters[slot] != emitter)
        {
            return;
        }
        emitters[slot] = null;
        emitter.SystemSlot = -1;
        removed++;
    }

    internal void Advance(float deltaTime)
    {
        var count = emitters.Count;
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
        if (removed > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < emitters.Count; read++)
        {
            var emitter = emitters[read];
            if (emitter is null)
            {
                continue;
            }
            emitter.SystemSlot = write;
            emitters[write++] = emitter;
        }
        emitters.RemoveRange(write, emitters.Count - write);
        removed = 0;
    }
}
