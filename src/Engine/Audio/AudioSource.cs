namespace TinyCare.Engine;

/// <summary>Plays a clip through the world's audio output.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    public float Volume = 1f;

    public bool Loop;

    public bool PlayOnAwake;

    /// <summary>
    /// Whether a play runs to its end although the object is deactivated or its scene unloads: the sound of a
    /// tap that takes its button away. Otherwise a source falls silent (fading) with its object.
    /// </summary>
    public bool PlaysOut;

    /// <summary>The mixer group whose switch this source obeys.</summary>
    public AudioGroup Group;

    [NonSerialized]
    private int voice;
    [NonSerialized]
    private double endsAt;

    /// <summary>True from a play until the clip's length has passed (always, while looping) or it is stopped.</summary>
    public bool IsPlaying => voice != 0 && (Loop || World.Current.Now < endsAt);

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}' has no clip to play");
            return;
        }
        if (voice != 0)
        {
            // A restart: the old voice fades out under the new one.
            World.Current.Audio.Stop(voice);
        }
        // A muted group still plays, silently, so everything that waits on a sound keeps its timing.
        voice = World.Current.Audio.Play(Clip, World.Current.Mixer.IsMuted(Group) ? 0f : Volume, Loop);
        endsAt = World.Current.Now + Clip.LengthSeconds;
    }

    public void Stop()
    {
        if (voice != 0)
        {
            World.Current.Audio.Stop(voice);
            voice = 0;
        }
    }

    protected internal override void OnDisable()
    {
        if (PlaysOut)
        {
            // The voice finishes on its own; this source no longer owns it.
            voice = 0;
            return;
        }
        Stop();
    }
}
