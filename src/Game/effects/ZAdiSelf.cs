using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Spins its object about z: the angle <see cref="speed"/> falls by <see cref="multiple"/> degrees a second.</summary>
public sealed class ZAdiSelf : Component
{
    /// <summary>The current z angle in degrees; authored as the start angle. It is never wrapped.</summary>
    public float speed;

    /// <summary>Degrees per second; negative spins the other way.</summary>
    public float multiple = 200f;

    protected override void Update()
    {
        speed -= Time.DeltaTime * multiple * CalmMotion.SpinShare;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * MathUtil.Deg2Rad);
    }
}
