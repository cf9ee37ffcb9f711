using System.Numerics;

namespace TinyCare.Engine;

/// <summary>One live particle, in world space, as the host draws it.</summary>
public struct Particle
{
    public Vector3 Position;

    /// <summary>Width and height in world units.</summary>
    public float Size;

    /// <summary>Degrees about z.</summary>
    public float Rotation;

    public Color Color;

    internal Vector2 Velocity;
    internal float Spin;
    internal float Age;
    internal float Lifetime;
    internal Color Tint;
}
