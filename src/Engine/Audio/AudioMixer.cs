namespace TinyCare.Engine;

/// <summary>
/// A mute switch per audio group. Turning one applies at once: a looping sound of that group that is playing
/// starts again at its new loudness; one-shot sounds play out.
/// </summary>
public sealed class AudioMixer
{
    private bool musicMuted;
    private bool effectsMuted;

    public bool IsMuted(AudioGroup group) => group == AudioGroup.Music ? musicMuted : effectsMuted;

    public void SetMuted(AudioGroup group, bool muted)
    {
        if (IsMuted(group) == muted)
        {
            return;
        }
        if (group == AudioGroup.Music)
        {
            musicMuted = muted;
        }
        else
        {
            effectsMuted = muted;
        }
        if (World.CurrentOrNull is not { } world)
        {
            return;
        }
        foreach (var gameObject in world.Objects.ToArray())
        {
            foreach (var source in gameObject.GetComponents<AudioSource>())
            {
                if (source.Group == group && source.Loop && source.IsPlaying)
                {
                    source.Play();
                }
            }
        }
    }
}
