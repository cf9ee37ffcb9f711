using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// Plays the game's mix: the sounds the scenes are built with are synthesised as they are first handed out (see
/// <see cref="SoundBank"/>), the game's <see cref="PcmMixer"/>
/// (fades, ducking, the limiter) renders it when the sound device asks for more, so a busy frame never starves
/// it. The device is the system's default playback device through SDL, with a buffer of <see cref="SampleFrames"/>.
/// Without a sound device the game runs silent (one warning), and every call still hands out voices as usual.
/// </summary>
public sealed class SoundOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// The device buffer asked for, in sample frames (8.7 ms at 44.1 kHz): little enough that a tap sounds within
    /// a frame or two, enough that a busy machine seldom runs it dry (with three times as many busy threads as
    /// cores, 256 frames dropped out twenty times as often). The one place the buffer is chosen.
    /// </summary>
    public const int SampleFrames = 384;

    /// <summary>How long everything takes to fade away when the game closes.</summary>
    private const float QuitFadeSeconds = 0.15f;

    private readonly PcmMixer? mixer;
    private readonly SdlAudioDevice? device;
    private volatile SoundBank? bank;
    private int nextVoice = 1;
    private bool disposed;

    /// <summary>Opens the sound device, then synthesises the sounds for it; call after the window exists.</summary>
    public SoundOutput(SoundCatalog sounds)
    {
        // Nothing plays before the constructor returns, so the device may start while the sounds are made;
        // without a device nothing is made that nothing would play.
        var mix = new PcmMixer(SoundCatalog.SampleRate, clip => bank?.SamplesOf(clip));
        device = SdlAudioDevice.TryOpen(mix, SampleFrames, out var problem);
        if (device is null)
        {
            Log.Warning($"No audio device could be opened; the game runs silent ({problem})");
            return;
        }
        bank = new SoundBank(sounds);
        mixer = mix;
        Log.Info($"Sound plays through {device.Description}; the sound threads run {device.Scheduling}; " +
            $"{bank.Made} of {sounds.Recipes.Count} sounds made, the others when a scene is built with them");
    }

    /// <summary>Whether a sound device is open.</summary>
    public bool IsAudible => device is not null;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = nextVoice++;
        if (!disposed && mixer is not null)
        {
            bank!.Ready(clip);
            mixer.Play(voice, clip, volume, loop);
        }
        return voice;
    }

    public void Stop(int voice)
    {
        if (!disposed)
        {
            mixer?.Stop(voice);
        }
    }

    public void Reset()
    {
        if (!disposed)
        {
            mixer?.FadeOutAll();
        }
    }

    /// <summary>Reports on the main thread what the device could not; the host calls it once a frame.</summary>
    public void Tick()
    {
        if (device?.TakeFailure() is { } message)
        {
            Log.Error($"The sound output failed: {message}");
        }
    }

    /// <summary>Fades everything out, then closes the device; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        bank?.Dispose();
        if (device is null)
        {
            return;
        }
        mixer!.FadeOutAll(QuitFadeSeconds);
        // The fade has to reach the speaker before the device goes: its length plus what the buffers hold.
        Thread.Sleep(TimeSpan.FromSeconds(QuitFadeSeconds + 2 * device.BufferSeconds + 0.02));
        device.Dispose();
    }
}
