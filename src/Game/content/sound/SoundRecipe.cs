namespace TinyCare.Game.Content.Sound;

/// <summary>
/// A named sound: how long it lasts, how loud its loudest moment is, and the notes and noises that make it.
/// A looping recipe wraps its tails onto its start instead of fading its edges.
/// </summary>
public sealed record SoundRecipe(string Name, float LengthSeconds, float Peak, bool Loops, Action<PcmBuffer> Compose)
{
    /// <summary>What the clip is to the mix (jingles duck the music).</summary>
    public Engine.AudioClipKind Kind { get; init; }

    /// <summary>Clips of one group never sound together: a new one crossfades over the one before.</summary>
    public string? Group { get; init; }

    public int SampleCount(int sampleRate) => (int)MathF.Round(LengthSeconds * sampleRate);

    /// <summary>The length a clip reports: the length of the samples actually made.</summary>
    public float ClipLength(int sampleRate) => SampleCount(sampleRate) / (float)sampleRate;

    /// <summary>Mono samples in [-Peak, Peak]; the same on every call.</summary>
    public float[] Synthesise(int sampleRate)
    {
        var pcm = new PcmBuffer(sampleRate, SampleCount(sampleRate), Loops);
        Compose(pcm);
        if (!Loops)
        {
            pcm.FadeEdges(0.002f, 0.006f);
        }
        pcm.Normalise(Peak);
        return pcm.Samples;
    }
}
