namespace TinyCare.Engine;

/// <summary>Simulates every emitter's particles once per frame.</summary>
public sealed class ParticleSystem
{
    private readonly World world;

    internal ParticleSystem(World world) => this.world = world;

    internal void Advance(float deltaTime) { _ = world; }
}
