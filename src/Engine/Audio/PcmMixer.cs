using System.Runtime.InteropServices;

namespace TinyCare.Engine;

/// <summary>
/// The game's mix, sample by sample: every voice starts and stops along a short ramp (never on a hard edge),
/// music fades in and ducks a few dB under jingles, a clip of a group crossfades over the one of its group
/// before it, and a limiter keeps the sum under full scale. The host's sound device and the tests' PCM
/// output both render through it, so what a test hears is what a player hears.
/// </summary>
/// <remarks>
/// Plays and stops may come from any thread while another renders. They are queued in order and taken up at
/// the start of the next render, which never waits for them: the sound thread must not stall behind a game
/// thread that the system has put aside while it held a lock.
/// </remarks>
public sealed class PcmMixer
{
    /// <summary>How long a stopped, restarted or replaced voice takes to fall silent.</summary>
    public const float StopFadeSeconds = 0.02f;

    /// <summary>How long every voice takes to rise from silence, so even a sound cut short at its start never clicks.</summary>
    public const float StartRampSeconds = 0.002f;

    public const float MusicFadeInSeconds = 0.6f;

    /// <summary>The music's level under a jingle: about −4 dB.</summary>
    public const float DuckGain = 0.63f;

    public const float DuckAttackSeconds = 0.08f;
    public const float DuckReleaseSeconds = 0.5f;

    /// <summary>The loudest sample the mix lets out: −1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    public const float LimiterReleaseSeconds = 0.15f;

    private const int MaxVoices = 48;

    private readonly Lock posting = new();
    private readonly Func<AudioClip, short[]?> samplesOf;
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float stopStep;
    private readonly float startStep;
    private readonly float musicStep;
    private readonly float duckAttack;
    private readonly float duckRelease;
    private readonly float limiterRelease;
    private List<Command> posted = new(64);
    private List<Command> taken = new(64);
    private int count;
    private volatile int active;
    private long started;
    private float duck = 1f;
    private float envelope;

    public PcmMixer(int sampleRate, Func<AudioClip, short[]?> samplesOf)
    {
        SampleRate = sampleRate;
        this.samplesOf = samplesOf;
        stopStep = 1f / (StopFadeSeconds * sampleRate);
        startStep = 1f / (StartRampSeconds * sampleRate);
        musicStep = 1f / (MusicFadeInSeconds * sampleRate);
        duckAttack = Coefficient(DuckAttackSeconds, sampleRate);
        duckRelease = Coefficient(DuckReleaseSeconds, sampleRate);
        limiterRelease = Coefficient(LimiterReleaseSeconds, sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Voices sounding or fading out after the last render.</summary>
    public int ActiveVoices => active;

    /// <summary>Starts <paramref name="clip"/> as voice <paramref name="id"/>; a clip without samples stays silent.</summary>
    public void Play(int id, AudioClip clip, float volume, bool loop)
    {
        if (samplesOf(clip) is not { Length: > 0 } samples)
        {
            return;
        }
        Post(new Command(CommandKind.Play, id, 0f)
        {
            Samples = samples,
            Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f,
            Loop = loop,
            Kind = clip.Kind,
            Group = clip.Group,
        });
    }

    /// <summary>Fades a voice out; an unknown or finished voice is ignored.</summary>
    public void Stop(int id) => Post(new Command(CommandKind.Stop, id, 0f));

    /// <summary>Fades every voice out over <paramref name="seconds"/> (at quit, or when a world starts again).</summary>
    public void FadeOutAll(float seconds = StopFadeSeconds) =>
        Post(new Command(CommandKind.FadeOutAll, 0, -1f / (Math.Max(seconds, StopFadeSeconds) * SampleRate)));

    /// <summary>Drops every voice at once, for a world that starts from silence before anything sounded.</summary>
    public void Clear() => Post(new Command(CommandKind.Clear, 0, 0f));

    /// <summary>Mixes the next samples into <paramref name="output"/> (overwriting it).</summary>
    public void Render(Span<float> output)
    {
        TakeCommands();
        for (var n = 0; n < output.Length; n++)
        {
            var jingle = false;
            for (var i = 0; i < count; i++)
            {
                if (voices[i].Kind == AudioClipKind.Jingle && voices[i].Step >= 0f)
                {
                    jingle = true;
                    break;
                }
            }
            var duckTarget = jingle ? DuckGain : 1f;
            duck += (duckTarget - duck) * (duckTarget < duck ? duckAttack : duckRelease);

            var mix = 0f;
            for (var i = 0; i < count; i++)
            {
                ref var voice = ref voices[i];
                voice.Gain = Math.Clamp(voice.Gain + voice.Step, 0f, 1f);
                var sample = voice.Samples[voice.Position] * Pcm16.Scale * voice.Volume * voice.Gain;
                mix += voice.Kind == AudioClipKind.Music ? sample * duck : sample;
                voice.Position++;
                if (voice.Position >= voice.Samples.Length)
                {
                    if (voice.Loop)
                    {
                        voice.Position = 0;
                    }
                    else
                    {
                        voice.Step = -1f;
                        voice.Gain = 0f;
                    }
                }
            }
            for (var i = count - 1; i >= 0; i--)
            {
                if (voices[i].Step < 0f && voices[i].Gain <= 0f)
                {
                    RemoveAt(i);
                }
            }

            // Instant gain reduction, smooth release: no sample gets past the ceiling.
            var level = MathF.Abs(mix);
            envelope = level > envelope ? level : envelope + (level - envelope) * limiterRelease;
            output[n] = envelope > Ceiling ? mix * (Ceiling / envelope) : mix;
        }
        active = count;
    }

    private void Post(in Command command)
    {
        lock (posting)
        {
            posted.Add(command);
        }
    }

    /// <summary>
    /// Swaps the queue for an empty one and applies what was posted, in order. Should a poster hold the queue
    /// this very moment, its commands wait for the next render instead of the render waiting for it.
    /// </summary>
    private void TakeCommands()
    {
        if (!posting.TryEnter())
        {
            return;
        }
        (posted, taken) = (taken, posted);
        posting.Exit();
        foreach (ref readonly var command in CollectionsMarshal.AsSpan(taken))
        {
            Apply(command);
        }
        // Drops the references to clips' samples; the list keeps its room.
        taken.Clear();
    }

    private void Apply(in Command command)
    {
        switch (command.What)
        {
            case CommandKind.Play:
                Start(command);
                break;
            case CommandKind.Stop:
                for (var i = 0; i < count; i++)
                {
                    if (voices[i].Id == command.Id)
                    {
                        voices[i].Step = -stopStep;
                    }
                }
                break;
            case CommandKind.FadeOutAll:
                for (var i = 0; i < count; i++)
                {
                    voices[i].Step = Math.Min(voices[i].Step, command.Step);
                }
                break;
            case CommandKind.Clear:
                Array.Clear(voices, 0, count);
                count = 0;
                break;
        }
    }

    private void Start(in Command play)
    {
        if (play.Group is { } group)
        {
            for (var i = 0; i < count; i++)
            {
                if (voices[i].Group == group)
                {
                    voices[i].Step = -stopStep;
                }
            }
        }
        if (count == MaxVoices)
        {
            // Far more at once than a scene makes: the oldest effect gives way.
            RemoveAt(Oldest());
        }
        voices[count++] = new Voice
        {
            Id = play.Id,
            Samples = play.Samples!,
            Volume = play.Volume,
            Loop = play.Loop,
            Kind = play.Kind,
            Group = play.Group,
            Gain = 0f,
            Step = play.Kind == AudioClipKind.Music ? musicStep : startStep,
            Order = started++,
        };
    }

    private int Oldest()
    {
        var oldest = -1;
        for (var i = 0; i < count; i++)
        {
            if (voices[i].Kind != AudioClipKind.Music && (oldest < 0 || voices[i].Order < voices[oldest].Order))
            {
                oldest = i;
            }
        }
        return oldest < 0 ? 0 : oldest;
    }

    private void RemoveAt(int index)
    {
        count--;
        voices[index] = voices[count];
        voices[count] = default;
    }

    /// <summary>The one-pole smoothing step that covers about two thirds of the way in <paramref name="seconds"/>.</summary>
    private static float Coefficient(float seconds, int sampleRate) => 1f - MathF.Exp(-1f / (seconds * sampleRate));

    private enum CommandKind : byte
    {
        Play,
        Stop,
        FadeOutAll,
        Clear,
    }

    /// <summary>What a game thread asked for, waiting for the next render.</summary>
    private readonly record struct Command(CommandKind What, int Id, float Step)
    {
        public short[]? Samples { get; init; }
        public float Volume { get; init; }
        public bool Loop { get; init; }
        public AudioClipKind Kind { get; init; }
        public string? Group { get; init; }
    }

    private struct Voice
    {
        public int Id;
        public short[] Samples;
        public int Position;
        public float Volume;
        public bool Loop;
        public AudioClipKind Kind;
        public string? Group;
        public float Gain;
        /// <summary>Gain change per sample: rising at a start, falling once stopped.</summary>
        public float Step;
        public long Order;
    }
}
