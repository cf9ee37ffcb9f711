namespace TinyCare.Engine;

/// <summary>Visits an emitter with caller state passed by reference, so drawing needs no closure.</summary>
public delegate void EmitterVisitor<TState>(ref TState state, ParticleEmitter emitter);
