namespace TinyCare.Engine;

/// <summary>Where the engine sends its plays: the host's sound device, or a recorder in tests.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip and returns a voice number for <see cref="Stop"/>.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    /// <summary>Forgets every voice (a new world starts silent).</summary>
    void Reset();
}
