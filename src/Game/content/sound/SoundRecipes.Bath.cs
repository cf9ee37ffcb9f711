namespace TinyCare.Game.Content.Sound;

// The bathroom: water, foam and cloth, all soft and rounded.
public static partial class SoundRecipes
{
    /// <summary>A property, not a field, so the list of every sound can take it in whatever order the statics start.</summary>
    private static IEnumerable<SoundRecipe> BathSounds =>
    [
        new("pour", 0.9f, 0.55f, false, Pour),
        new("squeak", 0.22f, 0.45f, false, Squeak),
        new("bubbles", 0.6f, 0.5f, false, Bubbles),
        new("rub", 0.3f, 0.35f, false, Rub),
        new("quack", 0.32f, 0.55f, false, Quack),
        new("spray", 2f, 0.28f, true, Spray),
    ];

    private static void Pour(PcmBuffer pcm)
    {
        // Thick shampoo glugging out: low bubbles rising one after another over a soft gurgle.
        pcm.Noise(0f, 0.85f, 0.35f, Envelope.Swell(0.08f, 0.3f), 500f, 300f, 120f, new NoiseSource(83));
        var noise = new NoiseSource(89);
        for (var i = 0; i < 7; i++)
        {
            pcm.Bubble(0.04f + i * 0.11f + noise.Range(0f, 0.03f), noise.Range(180f, 320f), 0.5f, 0.09f);
        }
    }

    private static void Squeak(PcmBuffer pcm)
    {
        // A wet squeak of a soap bar: a bright, quickly wobbling tone that slides up.
        var envelope = new Envelope(0.02f, 0f, 1f, 0.09f);
        pcm.Sine(0f, 0.19f, 900f, 0.6f, envelope, endHz: 1450f, vibratoHz: 38f, vibratoDepth: 0.06f);
        pcm.Sine(0f, 0.19f, 1800f, 0.15f, envelope, endHz: 2900f, vibratoHz: 38f, vibratoDepth: 0.06f);
    }

    private static void Bubbles(PcmBuffer pcm)
    {
        // A little run of bubbles popping, higher and lighter than the splash's.
        var noise = new NoiseSource(97);
        for (var i = 0; i < 9; i++)
        {
            pcm.Bubble(i * 0.055f + noise.Range(0f, 0.02f), noise.Range(700f, 1400f), 0.45f - i * 0.02f, 0.045f);
        }
    }

    private static void Rub(PcmBuffer pcm)
    {
        // A towel brushing skin: two soft strokes of breathy noise.
        pcm.Noise(0f, 0.14f, 1f, new Envelope(0.04f, 0f, 1f, 0.08f), 1200f, 2600f, 500f, new NoiseSource(101));
        pcm.Noise(0.14f, 0.13f, 0.8f, new Envelope(0.04f, 0f, 1f, 0.08f), 2400f, 1100f, 500f, new NoiseSource(103));
    }

    private static void Quack(PcmBuffer pcm)
    {
        // A rubber duck: a nasal tone squeezed up and let go.
        var envelope = new Envelope(0.015f, 0.12f, 0.4f, 0.08f);
        for (var h = 1; h <= 6; h++)
        {
            pcm.Sine(0f, 0.28f, 420f * h, 0.5f / h, envelope, endHz: 336f * h, vibratoHz: 22f, vibratoDepth: 0.02f);
        }
    }

    private static void Spray(PcmBuffer pcm)
    {
        // Running water for as long as the shower is held: steady bright noise with a few drops in it.
        pcm.Noise(0f, 2f, 0.8f, Envelope.Swell(0f, 0f), 2600f, 2600f, 700f, new NoiseSource(107));
        var noise = new NoiseSource(109);
        for (var i = 0; i < 10; i++)
        {
            pcm.Bubble(noise.Range(0f, 1.9f), noise.Range(900f, 1600f), 0.12f, 0.04f);
        }
    }
}
