namespace TinyCare.Game.Content.Sound;

// The shop's own sounds: the till and the rustle of a bag.
public static partial class SoundRecipes
{
    private static void Till(PcmBuffer pcm)
    {
        // A drawer's clack, then the till's bright bell ringing out in full.
        pcm.Noise(0f, 0.05f, 0.6f, Envelope.Strike(0.001f, 0.02f, 0.02f), 1800f, 600f, 200f, new NoiseSource(83));
        pcm.Sine(0f, 0.06f, 180f, 0.4f, Envelope.Strike(0.002f, 0.03f, 0.02f), endHz: 120f);
        pcm.Bell(0.05f, 96f, 0.8f, 0.6f);
        pcm.Bell(0.05f, 103f, 0.3f, 0.5f);
    }

    private static void Rustle(PcmBuffer pcm)
    {
        // Crinkles of a paper bag: short bright bursts of noise, unevenly spaced.
        var grains = new NoiseSource(89);
        for (var g = 0; g < 14; g++)
        {
            var at = g * 0.022f + grains.Range(0f, 0.012f);
            pcm.Noise(at, 0.04f, 0.9f - g * 0.04f, Envelope.Strike(0.002f, 0.012f, 0.015f),
                grains.Range(3000f, 6500f), 2200f, 1200f, grains);
        }
    }
}
