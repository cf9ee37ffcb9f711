namespace TinyCare.Engine;

/// <summary>Where the engine sends its plays: the host's sound device, or a recorder or a mixer in tests.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip and returns a voice number for <see cref="Stop"/>.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>Ends a voice; an output that mixes fades it out rather than cutting it.</summary>
    void Stop(int voice);

    /// <summary>Forgets every voice (a new world starts silent).</summary>
    void Reset();

    /// <summary>World time has moved on by <paramref name="seconds"/>; an output that renders offline renders it now.</summary>
    void Advance(float seconds)
    {
    }
}
