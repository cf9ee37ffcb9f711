/*
 * Checks the life of particles from emission to death, along with the emitter's cap, seeding,
 * copying and memory use. Each test creates a World first and then an emitter through Emitter or
 * by hand, starts it, lets simulated time pass and reads LiveCount, IsEmitting or IsPlaying.
 * Emitting and playing are separate states: an emitter that has stopped emitting goes on playing
 * until its last particle is gone. Lifetimes are set so that particle counts can be worked out
 * beforehand.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Particles;

[Collection("World")]
public sealed class ParticleEmitterTests
{
    /// <summary>
    /// Takes no world, so the caller must have created one already. The settings are applied after
    /// the component is added to an active object, which is too late for anything that acts on
    /// waking.
    /// </summary>
    private static ParticleEmitter Emitter(Action<ParticleEmitter>? configure = null)
    {
        var emitter = new GameObject("sparkles").AddComponent<ParticleEmitter>();
        configure?.Invoke(emitter);
        return emitter;
    }

    [Fact]
    public void PlayEmitsTheBurstAndPlaysUntilTheLastParticleDies()
    {
        using var world = new World();
        var emitter = Emitter(e => { e.Burst = 12; e.LifetimeMin = 0.5f; e.LifetimeMax = 1f; });
        Assert.False(emitter.IsPlaying);
        emitter.Play();
        Assert.Equal(12, emitter.LiveCount);
        Assert.Equal(12, emitter.Particles.Length);
        Assert.True(emitter.IsPlaying);
        // Just short of the minimum lifetime of 0.5 s, so none may have died. The next run brings
        // the total to 1.05 s, past the maximum of 1 s.
        world.RunFor(0.45f);
        Assert.Equal(12, emitter.LiveCount);
        world.RunFor(0.6f);
        Assert.Equal(0, emitter.LiveCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void RateEmitsForItsDurationThenStops()
    {
        using var world = new World();
        var emitter = Emitter(e => { e.Burst = 0; e.Rate = 30; e.Duration = 1; e.LifetimeMin = e.LifetimeMax = 5; });
        emitter.Play();
        world.RunFor(0.5f);
        // 30 per second for half a second is 15, with one to spare either way for the split into
        // frames.
        Assert.InRange(emitter.LiveCount, 14, 16);
        Assert.True(emitter.IsEmitting);
        world.RunFor(1);
        // Emission ended after 1 s, so the total is exactly 30 × 1. With a lifetime of 5 s all of
        // them are still alive, which keeps IsPlaying true.
        Assert.Equal(30, emitter.LiveCount);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsPlaying);
    }

    [Fact]
    public void StopEndsEmissionAndLetsLiveParticlesFinish()
    {
        using var world = new World();
        var emitter = Emitter(e => { e.Burst = 5; e.Rate = 60; e.LifetimeMin = e.LifetimeMax = 0.5f; });
        emitter.Play();
        world.RunFor(0.25f);
        emitter.Stop();
        var live = emitter.LiveCount;
        // The burst of 5 plus 60 × 0.25 = 15 gives about 20, and none has reached its lifetime of
        // 0.5 s yet.
        Assert.InRange(live, 15, 25);
        world.Step();
        Assert.Equal(live, emitter.LiveCount);
        Assert.True(emitter.IsPlaying);
        world.RunFor(0.5f);
        Assert.Equal(0, emitter.LiveCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void ParticlesLiveInWorldSpaceFallAndChangeOverLife()
    {
        using var world = new World();
        var emitter = Emitter(e =>
        {
            e.Burst = 1; e.SpeedMin = e.SpeedMax = 2; e.Direction = 0; e.Spread = 0; e.Gravity = 4;
            e.LifetimeMin = e.LifetimeMax = 1; e.StartSize = 1; e.EndSize = 0;
            e.StartColor = new Color(1, 0, 0); e.EndColor = new Color(0, 0, 1, 0);
            e.Tints = [new Color(1, 1, 1, 0.5f)];
        });
        emitter.Transform.Position = new Vector3(3, 1, 0);
        emitter.Play();
        // Moves the emitter after the burst. The particle must carry on from (3, 1), where it was
        // born, and not follow.
        emitter.Transform.Position = new Vector3(-5, -5, 0);
        world.RunFor(0.5f);
        var p = emitter.Particles[0];
        // Travels along x at speed 2 for 0.5 s: 3 + 1 = 4.
        Assert.Equal(4, p.Position.X, 2);
        // Free fall takes off about 4 × 0.5² / 2 = 0.5. The bound asks for just 0.4, because the
        // exact figure depends on how the frames add up the motion.
        Assert.True(p.Position.Y < 1 - 0.4f, $"y is {p.Position.Y}");
        Assert.Equal(0.5f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.R, 2);
        Assert.Equal(0.5f, p.Color.B, 2);
        // Halfway through its life the alpha has gone from 1 to 0.5, and the tint's alpha of 0.5
        // multiplies it to 0.25.
        Assert.Equal(0.25f, p.Color.A, 2);
    }

    [Fact]
    public void TheSeedDecidesEveryParticle()
    {
        // Builds a fresh world for each run, so nothing but the seed links two runs. Green is
        // recorded because it tells the red tint from the green one, which brings the random
        // choice of tint into the comparison.
        float[] Run(int seed)
        {
            using var world = new World(new WorldOptions { Seed = seed });
            var emitter = Emitter(e => { e.Tints = [new Color(1, 0, 0), new Color(0, 1, 0)]; e.Rate = 20; });
            emitter.Play();
            world.RunFor(0.5f);
            var values = new List<float>();
            foreach (var p in emitter.Particles)
            {
                values.AddRange([p.Position.X, p.Position.Y, p.Rotation, p.Color.G]);
            }
            return [.. values];
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void EmittersAreCappedWithOneWarning()
    {
        using var world = new World();
        var emitter = Emitter(e => { e.Burst = 400; e.LifetimeMin = e.LifetimeMax = 10; });
        emitter.Play();
        emitter.Play();
        emitter.Play();
        // Three bursts of 400 ask for 1200 particles, and no time passes in which any could die.
        // The cap is reached only while MaxParticles is no higher than that; a larger constant
        // would need more bursts here.
        Assert.Equal(ParticleEmitter.MaxParticles, emitter.LiveCount);
        Assert.Single(world.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenTheObjectBecomesActiveAndHidingClearsParticles()
    {
        using var world = new World();
        var holder = new GameObject("holder");
        // Switched off before the emitter is added, so that PlayOnAwake and Burst are in place
        // when it wakes.
        holder.SetActive(false);
        var emitter = holder.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = true;
        emitter.Burst = 3;
        Assert.Equal(0, emitter.LiveCount);
        holder.SetActive(true);
        // No step has run since the activation, so the burst is emitted by the activation itself.
        Assert.Equal(3, emitter.LiveCount);
        holder.SetActive(false);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void SimulationAllocatesNothingOnceThePoolHasGrown()
    {
        using var world = new World();
        var emitter = Emitter(e => { e.Burst = 50; e.Rate = 100; e.LifetimeMin = 0.2f; e.LifetimeMax = 0.4f; });
        emitter.Play();
        // The burst dies out within 0.4 s, after which at most about 100 × 0.4 = 40 particles live
        // at once. That is fewer than the first burst of 50, so the pool has no need to grow while
        // measuring.
        world.RunFor(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            world.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the measured frames had particles to simulate and did not pass by doing
        // nothing.
        Assert.True(emitter.LiveCount > 0);
    }

    [Fact]
    public void ACopyOfAPlayingEmitterHasItsOwnParticles()
    {
        using var world = new World();
        var emitter = Emitter(e => { e.Burst = 6; e.LifetimeMin = e.LifetimeMax = 1; });
        emitter.Play();
        world.Step();
        var copy = Object.Instantiate(emitter, new Vector3(2, 0, 0), System.Numerics.Quaternion.Identity);
        // The settings are copied but the live particles are not, so the copy stays empty until it
        // is played itself.
        Assert.Equal(0, copy.LiveCount);
        copy.Play();
        world.Step();
        Assert.Equal(6, emitter.LiveCount);
        Assert.Equal(6, copy.LiveCount);
        // Counts emitters and not particles: two here, although twelve particles are alive.
        Assert.Equal(2, world.Particles.Count);
        Object.Destroy(emitter.GameObject);
        world.RunFor(0.5f);
        Assert.Equal(1, world.Particles.Count);
        // The copy's particles live for 1 s and are only a little over half that old, so they must
        // survive the destruction of the emitter they were copied from.
        Assert.Equal(6, copy.LiveCount);
    }
}
