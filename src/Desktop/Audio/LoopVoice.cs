using Raylib_cs;
using TinyCare.Engine;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// A looping voice. It streams the clip's WAV image through a raylib music stream, which wraps without a gap;
/// should the stream not open, it restarts the plain sound whenever it has ended instead.
/// </summary>
internal sealed class LoopVoice
{
    private readonly ClipVoices clip;
    private readonly int voice;
    private readonly float volume;
    private readonly Music music;
    private readonly bool streaming;

    private unsafe LoopVoice(ClipVoices clip, int voice, float volume)
    {
        this.clip = clip;
        this.voice = voice;
        this.volume = volume;
        var (data, length) = clip.WavImage();
        fixed (byte* fileType = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, (byte*)data, length);
        }
        streaming = Raylib.IsMusicValid(music);
        if (streaming)
        {
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            Log.Warning($"Sound '{clip.Name}' could not open as a stream; its loop restarts each time it ends");
            clip.Play(voice, volume);
        }
    }

    public static LoopVoice Start(ClipVoices clip, int voice, float volume) => new(clip, voice, volume);

    /// <summary>Feeds the stream; called once a frame.</summary>
    public void Tick()
    {
        if (streaming)
        {
            Raylib.UpdateMusicStream(music);
        }
        else if (!clip.IsPlaying(voice))
        {
            clip.Play(voice, volume);
        }
    }

    public void Stop()
    {
        if (streaming)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else
        {
            clip.Stop(voice);
        }
    }
}
