namespace TinyCare.Engine;

/// <summary>
/// Sound kept as 16-bit samples: half the memory of floats and more than enough for what a speaker plays.
/// Samples run from −1 to 1 as floats; anything beyond is clipped when kept.
/// </summary>
public static class Pcm16
{
    /// <summary>The float a kept sample of 1 stands for.</summary>
    public const float Scale = 1f / short.MaxValue;

    public static short[] From(ReadOnlySpan<float> samples)
    {
        var kept = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            kept[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return kept;
    }
}
