using Raylib_cs;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// Plays the game's clips through raylib. Every recipe is synthesised once at start-up; without a sound
/// device the game runs silent (one warning), and every call still hands out voices as usual.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, ClipVoices> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, LoopVoice> loops = [];
    private readonly bool ready;
    private int nextVoice = 1;
    private bool disposed;

    /// <summary>Opens the audio device and synthesises every sound; it runs beside the window opening.</summary>
    public RaylibAudioOutput(SoundCatalog sounds)
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("No audio device could be opened; the game runs silent");
            return;
        }
        LoadAll(sounds);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = nextVoice++;
        if (!ready || disposed || !clips.TryGetValue(clip.Name, out var voices))
        {
            return voice;
        }
        var level = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (loop)
        {
            loops[voice] = LoopVoice.Start(voices, voice, level);
        }
        else
        {
            voices.Play(voice, level);
        }
        return voice;
    }

    public void Stop(int voice)
    {
        if (!ready || disposed)
        {
            return;
        }
        if (loops.Remove(voice, out var loopVoice))
        {
            loopVoice.Stop();
            return;
        }
        foreach (var voices in clips.Values)
        {
            if (voices.Stop(voice))
            {
                return;
            }
        }
    }

    public void Reset()
    {
        if (!ready || disposed)
        {
            return;
        }
        StopLoops();
        foreach (var voices in clips.Values)
        {
            voices.StopAll();
        }
    }

    /// <summary>Keeps the looping streams fed; the host calls it once a frame.</summary>
    public void Tick()
    {
        if (!ready || disposed)
        {
            return;
        }
        foreach (var loopVoice in loops.Values)
        {
            loopVoice.Tick();
        }
    }

    /// <summary>Unloads every sound and closes the device; call before the window closes.</summary>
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
        StopLoops();
        foreach (var voices in clips.Values)
        {
            voices.Unload();
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void StopLoops()
    {
        foreach (var loopVoice in loops.Values)
        {
            loopVoice.Stop();
        }
        loops.Clear();
    }

    private unsafe void LoadAll(SoundCatalog sounds)
    {
        const int rate = SoundCatalog.SampleRate;
        var recipes = sounds.Recipes.ToArray();
        // Synthesis is pure arithmetic per recipe, so it runs on every core; raylib loads on this thread.
        var pcm = new short[recipes.Length][];
        Parallel.For(0, recipes.Length, i => pcm[i] = Pcm16.FromFloat(recipes[i].Synthesise(rate)));
        for (var i = 0; i < recipes.Length; i++)
        {
            fixed (short* data = pcm[i])
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm[i].Length,
                    SampleRate = rate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                var sound = Raylib.LoadSoundFromWave(wave);
                if (!Raylib.IsSoundValid(sound))
                {
                    Log.Warning($"Sound '{recipes[i].Name}' could not be loaded; it stays silent");
                    continue;
                }
                clips[recipes[i].Name] = new ClipVoices(recipes[i].Name, sound, pcm[i], rate);
            }
        }
    }
}
