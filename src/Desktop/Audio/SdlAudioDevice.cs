using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using TinyCare.Engine;
using static SDL.SDL3;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// The system's default playback device as an SDL audio stream (PulseAudio, PipeWire or ALSA on Linux, WASAPI on
/// Windows, Core Audio on macOS). SDL's own audio thread, which it runs at high priority, asks for the next samples
/// through a callback that renders them from the mix into a buffer kept for it: the callback never allocates and
/// never waits for the game. SDL counts its audio subsystem apart from video, so opening and closing the sound here
/// leaves a window made with SDL as it is, and the sound works just as well without one.
/// </summary>
internal sealed unsafe class SdlAudioDevice : IDisposable
{
    /// <summary>Samples rendered per pass of the callback; SDL asks for about one device buffer at a time.</summary>
    private const int ChunkSamples = 2048;

    /// <summary>How long the sound system may take to answer before the game goes on without it.</summary>
    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(10);

    private readonly PcmMixer mixer;
    private readonly float[] chunk = GC.AllocateArray<float>(ChunkSamples, pinned: true);
    private GCHandle self;
    private SDL_AudioStream* stream;
    private bool subsystemHeld;
    private string? failure;

    private SdlAudioDevice(PcmMixer mixer)
    {
        this.mixer = mixer;
        self = GCHandle.Alloc(this);
    }

    /// <summary>The driver, the device and its buffer, for the log.</summary>
    public string Description { get; private set; } = "";

    /// <summary>How the sound threads are scheduled, for the log.</summary>
    public string Scheduling { get; private set; } = "";

    /// <summary>How much sound one device buffer holds.</summary>
    public float BufferSeconds { get; private set; }

    /// <summary>
    /// Opens the default playback device for <paramref name="mixer"/>'s mono float samples, asking for a device
    /// buffer of <paramref name="sampleFrames"/> frames; null, with the reason, where none can be opened.
    /// </summary>
    public static SdlAudioDevice? TryOpen(PcmMixer mixer, int sampleFrames, out string problem)
    {
        // A sound server that accepts the connection and never answers must not hold the game's first sound forever.
        // The opening runs on a thread of its own, whose raised scheduling ends with it.
        var opening = Task.Factory.StartNew(() => Open(mixer, sampleFrames), TaskCreationOptions.LongRunning);
        if (!opening.Wait(OpenTimeout))
        {
            opening.ContinueWith(late => late.Result.Device?.Dispose(), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            problem = $"the sound system did not answer within {OpenTimeout.TotalSeconds:F0} s";
            return null;
        }
        var (device, reason) = opening.Result;
        problem = reason;
        return device;
    }

    /// <summary>A failure the callback met since the last call, for the main thread to log.</summary>
    public string? TakeFailure() => Interlocked.Exchange(ref failure, null);

    public void Dispose()
    {
        if (stream is not null)
        {
            // Once this returns SDL calls the callback no more.
            SDL_DestroyAudioStream(stream);
            stream = null;
        }
        if (subsystemHeld)
        {
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            subsystemHeld = false;
        }
        if (self.IsAllocated)
        {
            self.Free();
        }
    }

    private static (SdlAudioDevice? Device, string Problem) Open(PcmMixer mixer, int sampleFrames)
    {
        var device = new SdlAudioDevice(mixer);
        try
        {
            var problem = device.Start(sampleFrames);
            if (problem is null)
            {
                return (device, "");
            }
            device.Dispose();
            return (null, problem);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            device.Dispose();
            return (null, $"the SDL library could not be loaded: {e.Message}");
        }
    }

    /// <summary>Opens and starts the stream; the reason it could not, or null.</summary>
    private string? Start(int sampleFrames)
    {
        // Hints taken when the device opens. An SDL_AUDIO_DEVICE_SAMPLE_FRAMES in the environment wins over
        // the buffer asked for here, which lets a measurement try other sizes on the same build.
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, sampleFrames.ToString(CultureInfo.InvariantCulture));
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_STREAM_NAME, "Game sound");
        SDL_SetHint(SDL_HINT_APP_NAME, "TinyCare");
        AlsaMessages.Silence();
        // This thread starts the sound library's threads (PulseAudio's or PipeWire's own beside SDL's audio
        // thread), which inherit its scheduling: raised, they keep up on a loaded machine. SDL alone raises only
        // its own thread, and only to a lower nice value, which counts for nothing against other programs.
        Scheduling = SoundThreadPriority.Raise();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            return $"SDL's audio could not start: {SDL_GetError()}";
        }
        subsystemHeld = true;
        var driver = SDL_GetCurrentAudioDriver() ?? "no";
        var wanted = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 1, freq = mixer.SampleRate };
        stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Fill, GCHandle.ToIntPtr(self));
        if (stream is null)
        {
            return $"SDL's {driver} driver: {SDL_GetError()}";
        }
        var id = SDL_GetAudioStreamDevice(stream);
        SDL_AudioSpec obtained;
        int frames;
        if (!SDL_GetAudioDeviceFormat(id, &obtained, &frames))
        {
            (obtained, frames) = (wanted, sampleFrames);
        }
        BufferSeconds = frames / (float)Math.Max(obtained.freq, 1);
        Description = $"SDL's {driver} driver on '{SDL_GetAudioDeviceName(id) ?? "the default device"}' " +
            $"({obtained.freq} Hz, {obtained.channels} channel{(obtained.channels == 1 ? "" : "s")}, " +
            $"buffer of {frames} sample frames: {BufferSeconds * 1000:F1} ms)";
        // The stream's device opens paused.
        if (!SDL_ResumeAudioStreamDevice(stream))
        {
            return $"SDL's {driver} driver could not start the device: {SDL_GetError()}";
        }
        return null;
    }

    /// <summary>SDL's audio thread asks for <paramref name="additional"/> more bytes of the stream's input.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(IntPtr self, SDL_AudioStream* stream, int additional, int total)
    {
        if (GCHandle.FromIntPtr(self).Target is not SdlAudioDevice device)
        {
            return;
        }
        var samples = additional / sizeof(float);
        var chunk = device.chunk;
        while (samples > 0)
        {
            var n = Math.Min(samples, chunk.Length);
            var block = chunk.AsSpan(0, n);
            try
            {
                device.mixer.Render(block);
            }
            catch (Exception e)
            {
                // Nothing may escape into SDL's thread; silence is the safe answer.
                device.failure ??= e.Message;
                block.Clear();
            }
            fixed (float* data = chunk)
            {
                SDL_PutAudioStreamData(stream, (IntPtr)data, n * sizeof(float));
            }
            samples -= n;
        }
    }
}
