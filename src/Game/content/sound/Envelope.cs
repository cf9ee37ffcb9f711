namespace TinyCare.Game.Content.Sound;

/// <summary>
/// Attack, exponential decay toward a sustain level, and a release at the end of the note.
/// Every phase is smooth, so a note starts and ends at zero without a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: quick rise, then a fade with the given time constant.</summary>
    public static Envelope Strike(float attack, float decay, float release = 0.01f) => new(attack, decay, 0f, release);

    /// <summary>A held sound: rise, stay, fall.</summary>
    public static Envelope Swell(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>The level at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/> seconds.</summary>
    public float Level(float t, float duration)
    {
        if (t < 0f || t >= duration)
        {
            return 0f;
        }
        var level = Decay > 0f ? Sustain + (1f - Sustain) * MathF.Exp(-t / Decay) : Sustain;
        if (t < Attack)
        {
            level *= Smooth(t / Attack);
        }
        var untilEnd = duration - t;
        if (untilEnd < Release)
        {
            level *= Smooth(untilEnd / Release);
        }
        return level;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
