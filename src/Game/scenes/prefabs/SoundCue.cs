using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A sound that an animation event (or any message) plays by name: <see cref="Cue"/>.</summary>
public sealed class SoundCue : Component
{
    public AudioSource? sound;

    public void Cue() => sound?.Play();
}
