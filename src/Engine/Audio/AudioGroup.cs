namespace TinyCare.Engine;

/// <summary>What a sound is, for the mixer's switches.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
