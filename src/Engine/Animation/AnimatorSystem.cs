namespace TinyCare.Engine;

/// <summary>Advances every live animator once per frame.</summary>
public sealed class AnimatorSystem
{
    internal void Advance(float deltaTime) { }
}
