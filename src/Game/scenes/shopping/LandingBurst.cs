using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A little burst and a twinkle where a flying picture lands and hides.</summary>
public sealed class LandingBurst : Component
{
    public ParticleEmitter? Burst;
    public AudioSource? Sound;

    protected override void OnDisable()
    {
        if (GameObject.IsDestroyed || Burst is not { IsDestroyed: false } burst)
        {
            return;
        }
        burst.Transform.Position = Transform.Position;
        burst.Play();
        Sound?.Play();
    }
}
