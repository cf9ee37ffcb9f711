/*
 * Moves an object by its velocity; ContactSystem.Step integrates live bodies before it looks for
 * contacts.
 */
using System.Numerics;

namespace TinyCare.Engine;

/// <summary>A 3D body integrated every frame: gravity and one-off pushes.</summary>
public sealed class Rigidbody : Component
{
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    public bool UseGravity = true;

    /// <summary>
    /// Scales only AddForce, which floors it at 1e-4 to avoid dividing by zero; gravity ignores it.
    /// </summary>
    public float Mass = 1f;

    public Vector3 Velocity;

    /// <summary>A one-off push, applied as force × 0.02 s / mass.</summary>
    public void AddForce(Vector3 force) => Velocity += force * 0.02f / Math.Max(1e-4f, Mass);

    protected internal override void OnEnable() => World.Current.Physics.Add(this);

    protected internal override void OnDisable() => World.Current.Physics.Remove(this);

    internal override void OnStopped() => World.Current.Physics.Remove(this);

    internal void Integrate(float dt)
    {
        if (UseGravity)
        {
            // Velocity changes before position: from rest with dt 0.1, it becomes -0.981 and y
            // drops 0.0981 this step.
            Velocity += Gravity * dt;
        }
        if (Velocity != Vector3.Zero)
        {
            Transform.Position += Velocity * dt;
        }
    }
}
