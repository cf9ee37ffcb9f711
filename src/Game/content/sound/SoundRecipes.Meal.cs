namespace TinyCare.Game.Content.Sound;

// The meal's own sounds: a crisp bite and a happy giggle.
public static partial class SoundRecipes
{
    private static void Crunch(PcmBuffer pcm)
    {
        // One crisp bite: the teeth meeting (a short low knock), then a dense crackle that thins out.
        var grains = new NoiseSource(83);
        pcm.Sine(0f, 0.07f, 190f, 0.55f, Envelope.Strike(0.002f, 0.02f, 0.015f), endHz: 110f);
        for (var g = 0; g < 16; g++)
        {
            var at = 0.012f + g * 0.014f + grains.Range(0f, 0.01f);
            pcm.Noise(at, 0.03f, 1.5f - g * 0.07f, Envelope.Strike(0.001f, 0.005f, 0.008f),
                grains.Range(3000f, 8000f), 2000f, 700f, grains);
        }
        pcm.Sine(0.2f, 0.07f, 150f, 0.3f, Envelope.Strike(0.002f, 0.02f, 0.015f), endHz: 95f);
    }

    private static void Giggle(PcmBuffer pcm)
    {
        // "Hee-hee-hee": short bright syllables falling in pitch, each with a breath in it.
        float[] pitches = [880f, 830f, 780f, 700f];
        var breath = new NoiseSource(89);
        for (var i = 0; i < pitches.Length; i++)
        {
            var at = i * 0.13f;
            var hz = pitches[i];
            var syllable = new Envelope(0.012f, 0.05f, 0.35f, 0.03f);
            pcm.Sine(at, 0.1f, hz, 0.7f, syllable, endHz: hz * 0.88f, vibratoHz: 30f, vibratoDepth: 0.02f);
            pcm.Sine(at, 0.1f, hz * 2f, 0.22f, syllable, endHz: hz * 1.76f);
            pcm.Sine(at, 0.1f, hz * 3f, 0.08f, syllable, endHz: hz * 2.64f);
            pcm.Noise(at, 0.05f, 0.18f, Envelope.Strike(0.004f, 0.02f, 0.01f), 3500f, 2500f, 1200f, breath);
        }
    }
}
