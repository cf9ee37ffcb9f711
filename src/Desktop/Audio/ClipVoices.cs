using Raylib_cs;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// One clip's loaded sound and the aliases that let it overlap itself. Each instance remembers the voice
/// that last played it, so stopping an old voice never cuts off a newer one.
/// </summary>
internal sealed class ClipVoices(string name, Sound source, short[] pcm, int sampleRate)
{
    // A burst of the same sound (a row of stars, quick taps) rarely needs more at once.
    private const int MaxInstances = 8;

    private readonly List<Sound> instances = [source];
    private readonly List<int> owners = [0];
    private nint wav;
    private int wavLength;

    public string Name { get; } = name;

    public void Play(int voice, float volume)
    {
        var index = FreeInstance();
        var sound = instances[index];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        owners[index] = voice;
    }

    /// <summary>True when the voice was one of this clip's, whether or not it was still sounding.</summary>
    public bool Stop(int voice)
    {
        var index = owners.IndexOf(voice);
        if (index < 0)
        {
            return false;
        }
        Raylib.StopSound(instances[index]);
        owners[index] = 0;
        return true;
    }

    /// <summary>Whether the instance last started for <paramref name="voice"/> is still sounding for it.</summary>
    public bool IsPlaying(int voice)
    {
        var index = owners.IndexOf(voice);
        return index >= 0 && Raylib.IsSoundPlaying(instances[index]);
    }

    public void StopAll()
    {
        for (var i = 0; i < instances.Count; i++)
        {
            Raylib.StopSound(instances[i]);
            owners[i] = 0;
        }
    }

    /// <summary>The clip as an in-memory WAV file, made once and kept for as long as any stream reads it.</summary>
    public unsafe (nint Data, int Length) WavImage()
    {
        if (wav == 0)
        {
            var image = Pcm16.ToWav(pcm, sampleRate);
            wav = (nint)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)image.Length);
            image.CopyTo(new Span<byte>((void*)wav, image.Length));
            wavLength = image.Length;
        }
        return (wav, wavLength);
    }

    /// <summary>Unloads the aliases before the sound whose samples they share. Call after every stream over the WAV image is closed.</summary>
    public unsafe void Unload()
    {
        StopAll();
        for (var i = instances.Count - 1; i > 0; i--)
        {
            Raylib.UnloadSoundAlias(instances[i]);
        }
        Raylib.UnloadSound(instances[0]);
        instances.Clear();
        owners.Clear();
        if (wav != 0)
        {
            System.Runtime.InteropServices.NativeMemory.Free((void*)wav);
            wav = 0;
        }
    }

    private int FreeInstance()
    {
        var oldest = 0;
        for (var i = 0; i < instances.Count; i++)
        {
            if (owners[i] == 0 || !Raylib.IsSoundPlaying(instances[i]))
            {
                return i;
            }
            if (owners[i] < owners[oldest])
            {
                oldest = i;
            }
        }
        if (instances.Count < MaxInstances)
        {
            instances.Add(Raylib.LoadSoundAlias(instances[0]));
            owners.Add(0);
            return instances.Count - 1;
        }
        // Every instance is busy: the one started longest ago gives way.
        Raylib.StopSound(instances[oldest]);
        return oldest;
    }
}
