using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// Particles simulated by the engine with its seeded random source and drawn by the host: authored bursts and
/// a rate, lifetime, speed, spread, gravity, size and colour over life, a sprite and a sorting order.
/// </summary>
/// <remarks>Particles live in world space from their birth at the emitter's position; they are pooled per
/// emitter, up to <see cref="MaxParticles"/>. Deactivating the emitter's object clears them.</remarks>
public sealed class ParticleEmitter : Component, ILiveListMember<ParticleEmitter>
{
    /// <summary>Live particles an emitter holds at most; births beyond it are dropped with one warning.</summary>
    public const int MaxParticles = 512;

    [NonSerialized] private Particle[] particles = [];
    [NonSerialized] private int liveCount;
    [NonSerialized] private bool emitting;
    [NonSerialized] private float emitTime;
    [NonSerialized] private float rateCarry;
    [NonSerialized] private bool warnedFull;
    [NonSerialized] private int systemSlot = -1;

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

    /// <summary>True while emitting or while particles live.</summary>
    public bool IsPlaying => emitting || liveCount > 0;

    /// <summary>True between Play and the end of emission.</summary>
    public bool IsEmitting => emitting;

    public int LiveCount => liveCount;

    /// <summary>The live particles, oldest first, for drawing; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, liveCount);

    internal Vector3 Origin => Transform.Position;

    static ref int ILiveListMember<ParticleEmitter>.SlotOf(ParticleEmitter member) => ref member.systemSlot;

    protected internal override void OnEnable()
    {
        World.Current.Particles.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        World.Current.Particles.Remove(this);
        Clear();
    }

    /// <summary>Emits the burst now, then the rate for <see cref="Duration"/> seconds or until stopped.</summary>
    /// <remarks>An emitter that is not live (its object inactive) does not play.</remarks>
    public void Play()
    {
        if (!IsLive)
        {
            return;
        }
        emitTime = 0;
        rateCarry = 0;
        Emit(Burst);
        emitting = Rate > 0;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every particle and stops emitting.</summary>
    public void Clear()
    {
        emitting = false;
        liveCount = 0;
    }

    internal void Simulate(float deltaTime)
    {
        var births = 0;
        if (emitting)
        {
            var span = deltaTime;
            if (Duration > 0 && emitTime + span >= Duration)
            {
                span = Math.Max(0, Duration - emitTime);
                emitting = false;
            }
            emitTime += deltaTime;
            rateCarry += span * Rate;
            births = (int)rateCarry;
            rateCarry -= births;
        }
        // The living age first, so this frame's births start at age 0.
        Advance(deltaTime);
        Emit(births);
    }

    private void Advance(float deltaTime)
    {
        var write = 0;
        var fall = Gravity * deltaTime;
        for (var read = 0; read < liveCount; read++)
        {
            ref var p = ref particles[read];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity.Y -= fall;
            p.Position.X += p.Velocity.X * deltaTime;
            p.Position.Y += p.Velocity.Y * deltaTime;
            p.Rotation += p.Spin * deltaTime;
            var life = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * life;
            p.Color = Color.Lerp(StartColor, EndColor, life) * p.Tint;
            if (write != read)
            {
                particles[write] = p;
            }
            write++;
        }
        liveCount = write;
    }

    private void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        var random = World.Current.Random;
        var origin = Origin;
        for (var i = 0; i < count; i++)
        {
            if (liveCount >= MaxParticles)
            {
                if (!warnedFull)
                {
                    warnedFull = true;
                    Log.Warning($"Particle emitter on '{Name}' is full at {MaxParticles} particles; further births are dropped");
                }
                return;
            }
            if (liveCount == particles.Length)
            {
                Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, particles.Length * 2)));
            }
            var angle = (Direction + random.Range(-0.5f, 0.5f) * Spread) * MathUtil.Deg2Rad;
            var speed = random.Range(SpeedMin, SpeedMax);
            var lifetime = random.Range(LifetimeMin, LifetimeMax);
            ref var p = ref particles[liveCount++];
            p.Position = origin;
            p.Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            p.Spin = random.Range(SpinMin, SpinMax);
            p.Rotation = random.Range(0f, 360f);
            p.Age = 0;
            p.Lifetime = float.IsFinite(lifetime) && lifetime > 0 ? lifetime : 0f;
            p.Tint = Tints.Count > 0 ? Tints[random.Range(0, Tints.Count)] : Color.White;
            p.Size = StartSize;
            p.Color = StartColor * p.Tint;
        }
    }
}
