namespace TinyCare.Engine;

/// <summary>
/// Plays into PCM instead of a device: the same <see cref="PcmMixer"/> as the desktop output, rendered as the
/// world's time moves on, so tests can listen to a scene sample by sample. It also keeps the plays, as the
/// recording output does.
/// </summary>
public sealed class MixedPcmOutput : IAudioOutput
{
    private readonly List<float> samples = [];
    private readonly List<AudioPlay> plays = [];
    private readonly Dictionary<int, int> starts = [];
    private readonly float[] block = new float[4096];
    private double owed;
    private int nextVoice = 1;

    public MixedPcmOutput(int sampleRate, Func<AudioClip, short[]?> samplesOf) => Mixer = new PcmMixer(sampleRate, samplesOf);

    public PcmMixer Mixer { get; }

    public int SampleRate => Mixer.SampleRate;

    /// <summary>Everything rendered so far, from the moment the output was made.</summary>
    public IReadOnlyList<float> Samples => samples;

    public IReadOnlyList<AudioPlay> Plays => plays;

    /// <summary>The index in <see cref="Samples"/> where a play's first sample lies.</summary>
    public int StartOf(AudioPlay play) => starts.GetValueOrDefault(play.Voice, -1);

    /// <summary>The index the next rendered sample gets: where a play made now starts.</summary>
    public int Now => samples.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var play = new AudioPlay(clip.Name, volume, loop, World.CurrentOrNull?.Now ?? 0, nextVoice++);
        plays.Add(play);
        starts[play.Voice] = samples.Count;
        Mixer.Play(play.Voice, clip, volume, loop);
        return play.Voice;
    }

    public void Stop(int voice)
    {
        foreach (var play in plays)
        {
            if (play.Voice == voice)
            {
                play.Stopped = true;
            }
        }
        Mixer.Stop(voice);
    }

    public void Reset() => Mixer.Clear();

    public void Advance(float seconds)
    {
        owed += seconds * SampleRate;
        var due = (int)owed;
        owed -= due;
        while (due > 0)
        {
            var n = Math.Min(due, block.Length);
            Mixer.Render(block.AsSpan(0, n));
            for (var i = 0; i < n; i++)
            {
                samples.Add(block[i]);
            }
            due -= n;
        }
    }
}
