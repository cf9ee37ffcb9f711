using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// The world's audio output, which exists before the window; the sound device can only open after it, so plays
/// go to the real output once it is attached (and are silent, with voices still handed out, before that).
/// </summary>
internal sealed class DeferredAudioOutput : IAudioOutput
{
    private IAudioOutput? inner;
    private int silentVoice = -1;

    public void Attach(IAudioOutput output) => inner = output;

    public void Detach() => inner = null;

    public int Play(AudioClip clip, float volume, bool loop) => inner?.Play(clip, volume, loop) ?? silentVoice--;

    public void Stop(int voice) => inner?.Stop(voice);

    public void Reset() => inner?.Reset();
}
