using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// Particles simulated by the engine with its seeded random source and drawn by the host: authored bursts and
/// a rate, lifetime, speed, spread, gravity, size and colour over life, a sprite and a sorting order.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public Sprite? Sprite;

    public int SortingOrder = 10;

    /// <summary>Particles emitted at once when played.</summary>
    public int Burst = 20;

    /// <summary>Particles per second while playing (0 for bursts only).</summary>
    public float Rate;

    /// <summary>How long emission runs after Play; 0 means until stopped (with a rate) or just the burst.</summary>
    public float Duration;

    public float LifetimeMin = 0.6f;
    public float LifetimeMax = 1.2f;
    public float SpeedMin = 2f;
    public float SpeedMax = 5f;

    /// <summary>Direction of emission in degrees (90 is up) and the spread around it.</summary>
    public float Direction = 90f;
    public float Spread = 360f;

    /// <summary>World units per second squared, applied downward.</summary>
    public float Gravity = 4f;

    public float StartSize = 0.35f;
    public float EndSize = 0.05f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0);

    /// <summary>Random tints picked per particle (multiplied with the colour over life); empty for none.</summary>
    public List<Color> Tints = [];

    /// <summary>Spin in degrees per second, picked between the bounds.</summary>
    public float SpinMin = -180f;
    public float SpinMax = 180f;

    public bool PlayOnAwake;

    public bool IsPlaying { get; internal set; }

    public void Play() { }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() { }

    public int LiveCount => 0;

    internal Vector3 Origin => Transform.Position;
}
