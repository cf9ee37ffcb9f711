namespace TinyCare.Game.Tests.Content;

/// <summary>Levels a recording meter would read off a synthesised clip.</summary>
internal static class SoundLevels
{
    /// <summary>The last 20 ms before the clip's 6 ms edge fade, RMS, in dB below the clip's peak sample.</summary>
    public static float TailDecibels(float[] samples, int rate)
    {
        var fade = (int)(0.006f * rate);
        var window = rate / 50;
        var tail = samples.AsSpan(Math.Max(0, samples.Length - fade - window), Math.Min(window, samples.Length));
        var sum = 0.0;
        foreach (var sample in tail)
        {
            sum += sample * sample;
        }
        var rms = Math.Sqrt(sum / tail.Length);
        var peak = samples.Max(MathF.Abs);
        return (float)(20 * Math.Log10(Math.Max(rms, 1e-9) / peak));
    }

    /// <summary>
    /// The largest pitch error, in cents, of the partial nearest <paramref name="hz"/> over the windows (46 ms,
    /// Hann, every 10 ms) that are within 10 dB of the loudest one: a peak search in 1-cent steps, ±150 cents.
    /// </summary>
    public static float WorstCentsWhileLoud(float[] samples, int rate, float hz)
    {
        const int Window = 2048;
        var hop = rate / 100;
        var starts = new List<int>();
        var levels = new List<double>();
        for (var s = 0; s + Window <= samples.Length; s += hop)
        {
            var sum = 0.0;
            for (var n = 0; n < Window; n++)
            {
                sum += samples[s + n] * samples[s + n];
            }
            starts.Add(s);
            levels.Add(Math.Sqrt(sum / Window));
        }
        var loudest = levels.Max();
        var worst = 0f;
        for (var w = 0; w < starts.Count; w++)
        {
            if (levels[w] < loudest * 0.316)
            {
                continue;
            }
            // Coarse steps of 10 cents, then 1-cent steps around the best of them.
            var bestCents = Peak(samples, starts[w], rate, hz, -150, 150, 10);
            bestCents = Peak(samples, starts[w], rate, hz, bestCents - 10, bestCents + 10, 1);
            worst = Math.Max(worst, Math.Abs(bestCents));
        }
        return worst;
    }

    private static int Peak(float[] samples, int start, int rate, float hz, int fromCents, int toCents, int step)
    {
        const int Window = 2048;
        var best = -1.0;
        var bestCents = fromCents;
        for (var cents = fromCents; cents <= toCents; cents += step)
        {
            var f = hz * Math.Pow(2, cents / 1200.0);
            double re = 0, im = 0;
            for (var n = 0; n < Window; n++)
            {
                var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * n / (Window - 1));
                var phase = 2 * Math.PI * f * n / rate;
                re += samples[start + n] * hann * Math.Cos(phase);
                im -= samples[start + n] * hann * Math.Sin(phase);
            }
            var magnitude = re * re + im * im;
            if (magnitude > best)
            {
                best = magnitude;
                bestCents = cents;
            }
        }
        return bestCents;
    }
}
