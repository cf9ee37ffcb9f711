using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// Plays the game's mix: every recipe is synthesised once at start-up, the game's <see cref="PcmMixer"/>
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
    private volatile Dictionary<string, short[]>? samples;
    private int nextVoice = 1;
    private bool disposed;

    /// <summary>Opens the sound device, then synthesises the sounds for it; call after the window exists.</summary>
    public SoundOutput(SoundCatalog sounds)
    {
        // Nothing plays before the constructor returns, so the device may start while the sounds are made;
        // without a device nothing is made that nothing would play.
        var mix = new PcmMixer(SoundCatalog.SampleRate, clip => samples?.GetValueOrDefault(clip.Name));
        device = SdlAudioDevice.TryOpen(mix, SampleFrames, out var problem);
        if (device is null)
        {
            Log.Warning($"No audio device could be opened; the game runs silent ({problem})");
            return;
        }
        samples = Synthesise(sounds);
        mixer = mix;
        Log.Info($"Sound plays through {device.Description}; the sound threads run {device.Scheduling}");
    }

    /// <summary>Whether a sound device is open.</summary>
    public bool IsAudible => device is not null;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = nextVoice++;
        if (!disposed)
        {
            mixer?.Play(voice, clip, volume, loop);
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
        if (device is null)
        {
            return;
        }
        mixer!.FadeOutAll(QuitFadeSeconds);
        // The fade has to reach the speaker before the device goes: its length plus what the buffers hold.
        Thread.Sleep(TimeSpan.FromSeconds(QuitFadeSeconds + 2 * device.BufferSeconds + 0.02));
        device.Dispose();
    }

    private static readonly ParallelOptions Synthesising = new() { MaxDegreeOfParallelism = 4 };

    /// <summary>Float buffers made between two collections while the sounds are synthesised.</summary>
    private const long CollectEveryBytes = 1L << 20;

    private static Dictionary<string, short[]> Synthesise(SoundCatalog sounds)
    {
        const int rate = SoundCatalog.SampleRate;
        var recipes = sounds.Recipes.ToArray();
        // Synthesis is pure arithmetic per recipe, so it runs on a few cores at once (the game draws beside it).
        // Each recipe's float buffer is garbage once kept as 16-bit, and nothing else would collect it soon.
        var made = new short[recipes.Length][];
        long floatBytes = 0;
        Parallel.For(0, recipes.Length, Synthesising, i =>
        {
            var synthesised = recipes[i].Synthesise(rate);
            made[i] = Pcm16.From(synthesised);
            if (Interlocked.Add(ref floatBytes, synthesised.Length * sizeof(float)) >= CollectEveryBytes)
            {
                Interlocked.Exchange(ref floatBytes, 0);
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
            }
        });
        var samples = new Dictionary<string, short[]>(StringComparer.Ordinal);
        for (var i = 0; i < recipes.Length; i++)
        {
            samples[recipes[i].Name] = made[i];
        }
        return samples;
    }
}
