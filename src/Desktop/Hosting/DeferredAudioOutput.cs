using TinyCare.Desktop.Audio;
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// The world's audio output while the sound device opens and the sounds are synthesised, which the host starts
/// once the first frame is on screen, so that work never delays it. A loop started before then (the start-up
/// music) starts as soon as the sounds are ready; a one-off sound starts the work if need be and waits for it,
/// so no sound is ever lost or played before it exists.
/// </summary>
internal sealed class DeferredAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, (AudioClip Clip, float Volume)> pendingLoops = [];
    private readonly Dictionary<int, int> startedLoops = [];
    private Func<SoundOutput>? make;
    private Task<SoundOutput>? coming;
    private SoundOutput? output;
    private int deferredVoice = -1;

    /// <summary>How the output is made, once <see cref="Start"/> (or a one-off sound) asks for it.</summary>
    public void MakeWith(Func<SoundOutput> factory) => make = factory;

    /// <summary>Starts making the output off the main thread; it is taken on at the first frame after it is ready.</summary>
    public void Start()
    {
        if (coming is null && make is not null)
        {
            var factory = make;
            coming = Task.Run(() =>
            {
                var made = factory();
                // What making the sounds left (the last float buffers, the device's set-up) goes now: a steady
                // frame allocates nothing that would collect it.
                MemoryRelief.Relieve();
                return made;
            });
        }
    }

    /// <summary>Takes the output on once it is ready and keeps its loops fed; the host calls it once a frame.</summary>
    public void Tick()
    {
        if (output is null && coming is { IsCompleted: true })
        {
            TakeOn();
        }
        output?.Tick();
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (output is null && !loop && make is not null)
        {
            Start();
            TakeOn();
        }
        if (output is not null)
        {
            return output.Play(clip, volume, loop);
        }
        var voice = deferredVoice--;
        if (loop && make is not null)
        {
            pendingLoops[voice] = (clip, volume);
        }
        return voice;
    }

    public void Stop(int voice)
    {
        if (pendingLoops.Remove(voice))
        {
            return;
        }
        if (startedLoops.Remove(voice, out var started))
        {
            voice = started;
        }
        output?.Stop(voice);
    }

    public void Reset()
    {
        pendingLoops.Clear();
        startedLoops.Clear();
        output?.Reset();
    }

    /// <summary>Closes the sound device (waiting for it if it is still opening); call before the window closes.</summary>
    public void Close()
    {
        if (output is null && coming is not null)
        {
            TakeOn();
        }
        try
        {
            output?.Dispose();
        }
        catch (Exception e)
        {
            // Closing the device at quit must not turn a good run into a failed one.
            Log.Error($"Closing the sound output failed ({e.GetType().Name}: {e.Message})");
        }
        output = null;
        coming = null;
        make = null;
    }

    private void TakeOn()
    {
        try
        {
            output = coming!.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error($"The sound output could not be made ({e.Message}); the game runs silent");
            coming = null;
            make = null;
            pendingLoops.Clear();
            return;
        }
        foreach (var (voice, (clip, volume)) in pendingLoops)
        {
            startedLoops[voice] = output.Play(clip, volume, loop: true);
        }
        pendingLoops.Clear();
    }
}
