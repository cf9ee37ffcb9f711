using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// Plays the game's mix through raylib: one stream that the sound device pulls from on its own thread, filled
/// by the game's <see cref="AudioMixer"/> (fades, ducking, the limiter), so a busy frame never starves it.
/// Every recipe is synthesised once at start-up. Without a sound device the game runs silent (one warning),
/// and every call still hands out voices as usual.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// How much sound the stream holds ahead of the device: enough that a loaded machine never runs it dry,
    /// little enough that a tap still sounds at once.
    /// </summary>
    public const float BufferSeconds = 0.04f;

    /// <summary>How long everything takes to fade away when the game closes.</summary>
    private const float QuitFadeSeconds = 0.15f;

    // The device thread reaches the mixer through this; one output is open at a time.
    private static AudioMixer? playing;
    private static string? failure;

    private readonly bool ready;
    private readonly AudioMixer? mixer;
    private readonly AudioStream stream;
    private int nextVoice = 1;
    private bool disposed;

    /// <summary>Opens the audio device; call after the window exists.</summary>
    public unsafe RaylibAudioOutput(SoundCatalog sounds)
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("No audio device could be opened; the game runs silent");
            return;
        }
        var samples = Synthesise(sounds);
        mixer = new AudioMixer(SoundCatalog.SampleRate, clip => samples.GetValueOrDefault(clip.Name));
        Raylib.SetAudioStreamBufferSizeDefault((int)(SoundCatalog.SampleRate * BufferSeconds));
        stream = Raylib.LoadAudioStream(SoundCatalog.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The sound stream could not be opened; the game runs silent");
            ready = false;
            Raylib.CloseAudioDevice();
            return;
        }
        playing = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = nextVoice++;
        if (ready && !disposed)
        {
            mixer!.Play(voice, clip, volume, loop);
        }
        return voice;
    }

    public void Stop(int voice)
    {
        if (ready && !disposed)
        {
            mixer!.Stop(voice);
        }
    }

    public void Reset()
    {
        if (ready && !disposed)
        {
            mixer!.FadeOutAll();
        }
    }

    /// <summary>Reports on the main thread what the device thread could not; the host calls it once a frame.</summary>
    public void Tick()
    {
        if (failure is { } message)
        {
            failure = null;
            Log.Error($"The sound mix failed: {message}");
        }
    }

    /// <summary>Fades everything out, then closes the stream and the device; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (!ready)
        {
            return;
        }
        mixer!.FadeOutAll(QuitFadeSeconds);
        // The fade has to reach the speaker before the device goes: its length plus what the buffers hold.
        Thread.Sleep(TimeSpan.FromSeconds(QuitFadeSeconds + 2 * BufferSeconds + 0.02));
        Raylib.StopAudioStream(stream);
        playing = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (playing is { } mixer)
            {
                mixer.Render(output);
                return;
            }
        }
        catch (Exception e)
        {
            // Nothing may escape into the device thread; silence is the safe answer, reported from the main thread.
            failure ??= e.Message;
        }
        output.Clear();
    }

    private static Dictionary<string, float[]> Synthesise(SoundCatalog sounds)
    {
        const int rate = SoundCatalog.SampleRate;
        var recipes = sounds.Recipes.ToArray();
        // Synthesis is pure arithmetic per recipe, so it runs on every core.
        var made = new float[recipes.Length][];
        Parallel.For(0, recipes.Length, i => made[i] = recipes[i].Synthesise(rate));
        var samples = new Dictionary<string, float[]>(StringComparer.Ordinal);
        for (var i = 0; i < recipes.Length; i++)
        {
            samples[recipes[i].Name] = made[i];
        }
        return samples;
    }
}
