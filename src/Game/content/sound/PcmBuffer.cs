namespace TinyCare.Game.Content.Sound;

/// <summary>
/// Mono samples that voices are mixed into. A wrapping buffer folds whatever runs past its end back
/// onto its start, so a loop's last notes ring on into its first bar without a seam.
/// </summary>
public sealed class PcmBuffer
{
    private const float TwoPi = MathF.PI * 2f;

    public PcmBuffer(int sampleRate, int length, bool wraps)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        SampleRate = sampleRate;
        Samples = new float[length];
        Wraps = wraps;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public bool Wraps { get; }

    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>
    /// A sine partial. Its pitch glides exponentially to <paramref name="endHz"/> (0 keeps it steady) over
    /// <paramref name="glideSeconds"/> (0: the whole note), then holds, and wobbles by
    /// <paramref name="vibratoDepth"/> (a fraction of the pitch) at <paramref name="vibratoHz"/>.
    /// </summary>
    public void Sine(float start, float duration, float hz, float amplitude, Envelope envelope,
        float endHz = 0f, float vibratoHz = 0f, float vibratoDepth = 0f, float glideSeconds = 0f)
    {
        var (first, count) = Span(start, duration);
        var dt = 1f / SampleRate;
        var glideTime = glideSeconds > 0f ? MathF.Min(glideSeconds, duration) : duration;
        var glide = endHz > 0f ? MathF.Log(endHz / hz) / glideTime : 0f;
        var phase = 0f;
        for (var n = 0; n < count; n++)
        {
            var t = n * dt;
            var level = envelope.Level(t, duration);
            Add(first + n, amplitude * level * MathF.Sin(phase));
            var f = glide != 0f ? hz * MathF.Exp(glide * MathF.Min(t, glideTime)) : hz;
            if (vibratoDepth > 0f)
            {
                f *= 1f + vibratoDepth * MathF.Sin(TwoPi * vibratoHz * t);
            }
            phase = Wrap(phase + TwoPi * f * dt);
        }
    }

    /// <summary>
    /// Two-operator FM: a sine carrier whose phase a second sine at <paramref name="ratio"/> times its pitch
    /// bends. The bend fades with the envelope, so the tone starts bright and mellows as it rings.
    /// </summary>
    public void Fm(float start, float duration, float hz, float ratio, float index, float amplitude, Envelope envelope)
    {
        var (first, count) = Span(start, duration);
        var dt = 1f / SampleRate;
        var carrierStep = TwoPi * hz * dt;
        var modulatorStep = carrierStep * ratio;
        float carrier = 0f, modulator = 0f;
        for (var n = 0; n < count; n++)
        {
            var level = envelope.Level(n * dt, duration);
            Add(first + n, amplitude * level * MathF.Sin(carrier + index * level * MathF.Sin(modulator)));
            carrier = Wrap(carrier + carrierStep);
            modulator = Wrap(modulator + modulatorStep);
        }
    }

    /// <summary>
    /// Noise through two one-pole low-passes in a row (a soft slope, no hiss) whose cutoff moves from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially), minus a one-pole low-pass at
    /// <paramref name="highPassHz"/> to take out the rumble.
    /// </summary>
    public void Noise(float start, float duration, float amplitude, Envelope envelope, float fromHz, float toHz,
        float highPassHz, NoiseSource noise)
    {
        var (first, count) = Span(start, duration);
        var dt = 1f / SampleRate;
        var sweep = MathF.Log(toHz / fromHz) / duration;
        var highCoefficient = highPassHz > 0f ? Coefficient(highPassHz) : 0f;
        float stage = 0f, low = 0f, rumble = 0f;
        for (var n = 0; n < count; n++)
        {
            var t = n * dt;
            var coefficient = Coefficient(fromHz * MathF.Exp(sweep * t));
            stage += coefficient * (noise.Next() - stage);
            low += coefficient * (stage - low);
            rumble += highCoefficient * (low - rumble);
            var filtered = highPassHz > 0f ? low - rumble : low;
            Add(first + n, amplitude * envelope.Level(t, duration) * filtered);
        }
    }

    /// <summary>Fades the first and last milliseconds, so a one-shot never starts or stops on a click.</summary>
    public void FadeEdges(float fadeIn, float fadeOut)
    {
        var inCount = Math.Min(Samples.Length, (int)(fadeIn * SampleRate));
        for (var n = 0; n < inCount; n++)
        {
            Samples[n] *= n / (float)inCount;
        }
        var outCount = Math.Min(Samples.Length, (int)(fadeOut * SampleRate));
        for (var n = 0; n < outCount; n++)
        {
            Samples[Samples.Length - 1 - n] *= n / (float)outCount;
        }
    }

    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    /// <summary>Scales the whole sound so its loudest sample is exactly <paramref name="peak"/>.</summary>
    public void Normalise(float peak)
    {
        var current = Peak();
        if (current <= 0f)
        {
            return;
        }
        var gain = peak / current;
        for (var n = 0; n < Samples.Length; n++)
        {
            Samples[n] *= gain;
        }
    }

    private (int First, int Count) Span(float start, float duration)
    {
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)(duration * SampleRate);
        if (!Wraps)
        {
            count = Math.Min(count, Samples.Length - first);
        }
        return (first, Math.Max(0, count));
    }

    private void Add(int index, float value)
    {
        if (Wraps)
        {
            index %= Samples.Length;
        }
        if ((uint)index < (uint)Samples.Length)
        {
            Samples[index] += value;
        }
    }

    private float Coefficient(float cutoffHz) => 1f - MathF.Exp(-TwoPi * cutoffHz / SampleRate);

    private static float Wrap(float phase) => phase > TwoPi ? phase - TwoPi : phase;
}
