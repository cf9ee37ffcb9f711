namespace TinyCare.Engine;

/// <summary>
/// The game's mix, sample by sample: every voice starts and stops along a short ramp (never on a hard edge),
/// music fades in and ducks a few dB under jingles, a clip of a group crossfades over the one of its group
/// before it, and a limiter keeps the sum under full scale. The host's sound device and the tests' PCM
/// output both render through it, so what a test hears is what a player hears.
/// </summary>
/// <remarks>Plays and stops may come from one thread while another renders: both take a short lock.</remarks>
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

    private readonly object gate = new();
    private readonly Func<AudioClip, float[]?> samplesOf;
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float stopStep;
    private readonly float startStep;
    private readonly float musicStep;
    private readonly float duckAttack;
    private readonly float duckRelease;
    private readonly float limiterRelease;
    private int count;
    private long started;
    private float duck = 1f;
    private float envelope;

    public PcmMixer(int sampleRate, Func<AudioClip, float[]?> samplesOf)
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

    /// <summary>Voices sounding or fading out.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                return count;
            }
        }
    }

    /// <summary>Starts <paramref name="clip"/> as voice <paramref name="id"/>; a clip without samples stays silent.</summary>
    public void Play(int id, AudioClip clip, float volume, bool loop)
    {
        if (samplesOf(clip) is not { Length: > 0 } samples)
        {
            return;
        }
        lock (gate)
        {
            if (clip.Group is { } group)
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
                Id = id,
                Samples = samples,
                Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f,
                Loop = loop,
                Kind = clip.Kind,
                Group = clip.Group,
                Gain = 0f,
                Step = clip.Kind == AudioClipKind.Music ? musicStep : startStep,
                Order = started++,
            };
        }
    }

    /// <summary>Fades a voice out; an unknown or finished voice is ignored.</summary>
    public void Stop(int id)
    {
        lock (gate)
        {
            for (var i = 0; i < count; i++)
            {
                if (voices[i].Id == id)
                {
                    voices[i].Step = -stopStep;
                }
            }
        }
    }

    /// <summary>Fades every voice out over <paramref name="seconds"/> (at quit, or when a world starts again).</summary>
    public void FadeOutAll(float seconds = StopFadeSeconds)
    {
        var step = -1f / (Math.Max(seconds, StopFadeSeconds) * SampleRate);
        lock (gate)
        {
            for (var i = 0; i < count; i++)
            {
                voices[i].Step = Math.Min(voices[i].Step, step);
            }
        }
    }

    /// <summary>Mixes the next samples into <paramref name="output"/> (overwriting it).</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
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
                    var sample = voice.Samples[voice.Position] * voice.Volume * voice.Gain;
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
        }
    }

    /// <summary>Drops every voice at once, for a world that starts from silence before anything sounded.</summary>
    public void Clear()
    {
        lock (gate)
        {
            count = 0;
        }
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

    private struct Voice
    {
        public int Id;
        public float[] Samples;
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
