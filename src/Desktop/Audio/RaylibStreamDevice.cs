using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Desktop.Audio;

/// <summary>raylib's sound device with one stream that its mixing thread fills from the mix through a callback.</summary>
internal sealed class RaylibStreamDevice : IMixDevice
{
    // The device thread reaches the mixer through this; one device is open at a time.
    private static PcmMixer? playing;
    private static string? failure;

    private readonly AudioStream stream;

    private RaylibStreamDevice(AudioStream stream) => this.stream = stream;

    public string Name => "the system's default device (raylib)";

    public string? Scheduling => null;

    public static unsafe RaylibStreamDevice? TryOpen(PcmMixer mixer, float bufferSeconds)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault((int)(mixer.SampleRate * bufferSeconds));
        var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        playing = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibStreamDevice(stream);
    }

    public string? TakeFailure() => Interlocked.Exchange(ref failure, null);

    public void Dispose()
    {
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
            // Nothing may escape into the device thread; silence is the safe answer.
            failure ??= e.Message;
        }
        output.Clear();
    }
}
