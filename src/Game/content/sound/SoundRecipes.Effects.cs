namespace TinyCare.Game.Content.Sound;

// Short effects for touches and actions: soft and quick, nothing sharp.
public static partial class SoundRecipes
{
    private static void Tap(PcmBuffer pcm)
    {
        // A wood block: a low body, its inharmonic overtone and a tiny knock of filtered noise.
        // Every part has rung out well before the clip ends.
        pcm.Sine(0f, 0.055f, 620f, 0.8f, Envelope.Strike(0.002f, 0.018f, 0.025f));
        pcm.Sine(0f, 0.04f, 620f * 2.76f, 0.25f, Envelope.Strike(0.001f, 0.006f, 0.015f));
        pcm.Noise(0f, 0.02f, 0.25f, Envelope.Strike(0.001f, 0.004f), 2500f, 1200f, 300f, new NoiseSource(11));
    }

    private static void Tick(PcmBuffer pcm)
    {
        // The softest touch: a tiny high wood knock as the finger lands.
        pcm.Sine(0f, 0.03f, 1400f, 0.7f, Envelope.Strike(0.001f, 0.006f, 0.012f));
        pcm.Noise(0f, 0.012f, 0.2f, Envelope.Strike(0.001f, 0.003f, 0.006f), 5000f, 3000f, 1500f, new NoiseSource(13));
    }

    private static void NotYet(PcmBuffer pcm)
    {
        // "Uh-uh": two soft low notes, the second a step down, round and gentle.
        pcm.Marimba(0f, 62f, 0.6f, 0.05f);
        pcm.Marimba(0.11f, 60f, 0.6f, 0.05f);
    }

    private static void Pop(PcmBuffer pcm)
    {
        // A bubble bursting: a round tone that springs up in pitch.
        pcm.Sine(0f, 0.12f, 280f, 0.9f, Envelope.Strike(0.003f, 0.035f, 0.04f), endHz: 1000f);
        pcm.Sine(0f, 0.08f, 560f, 0.2f, Envelope.Strike(0.002f, 0.02f, 0.02f), endHz: 2000f);
    }

    private static void Chime(PcmBuffer pcm)
    {
        // Two bells a fifth apart, rising: "ding-ding".
        pcm.Bell(0f, 84f, 0.6f, 0.22f);
        pcm.Bell(0.13f, 91f, 0.7f, 0.3f);
    }

    private static void Sparkle(PcmBuffer pcm)
    {
        // A quick rising arpeggio of small bells with a breath of bright noise beneath.
        float[] notes = [84f, 88f, 91f, 96f, 100f, 103f];
        for (var i = 0; i < notes.Length; i++)
        {
            pcm.Bell(i * 0.055f, notes[i], 0.45f + i * 0.05f, 0.09f);
        }
        pcm.Noise(0f, 0.45f, 0.05f, Envelope.Swell(0.1f, 0.3f), 9000f, 12000f, 5000f, new NoiseSource(23));
    }

    private static void Splash(PcmBuffer pcm)
    {
        // Water: a burst of noise that darkens as it falls, then a few bubbles rising out of it.
        pcm.Noise(0f, 0.55f, 1f, Envelope.Strike(0.008f, 0.12f, 0.1f), 3500f, 500f, 150f, new NoiseSource(37));
        var noise = new NoiseSource(41);
        for (var i = 0; i < 6; i++)
        {
            pcm.Bubble(0.08f + i * 0.075f + noise.Range(0f, 0.03f), noise.Range(450f, 900f), 0.35f - i * 0.03f);
        }
    }

    private static void Munch(PcmBuffer pcm)
    {
        // Two bites: a soft jaw thump and a crackle of short grains of bright noise.
        var grains = new NoiseSource(53);
        foreach (var bite in (ReadOnlySpan<float>)[0.01f, 0.24f])
        {
            pcm.Sine(bite, 0.09f, 160f, 0.5f, Envelope.Strike(0.004f, 0.03f, 0.02f), endHz: 90f);
            for (var g = 0; g < 9; g++)
            {
                var at = bite + g * 0.015f + grains.Range(0f, 0.008f);
                pcm.Noise(at, 0.025f, 1.4f - g * 0.1f, Envelope.Strike(0.001f, 0.006f, 0.008f),
                    grains.Range(4000f, 7000f), 2500f, 900f, grains);
            }
        }
    }

    private static void Slurp(PcmBuffer pcm)
    {
        // A rising, wobbling tone, like a drink through a straw.
        // It lets go softly, and is gone a little before the clip ends.
        var envelope = new Envelope(0.04f, 0f, 1f, 0.16f);
        pcm.Sine(0f, 0.46f, 240f, 0.8f, envelope, endHz: 700f, vibratoHz: 14f, vibratoDepth: 0.05f);
        pcm.Sine(0f, 0.46f, 480f, 0.2f, envelope, endHz: 1400f, vibratoHz: 14f, vibratoDepth: 0.05f);
    }

    private static void Whoosh(PcmBuffer pcm)
    {
        // Air rushing past: noise that swells while its band sweeps up.
        pcm.Noise(0f, 0.36f, 1f, new Envelope(0.16f, 0f, 1f, 0.2f), 400f, 3000f, 250f, new NoiseSource(67));
    }

    private static void Swish(PcmBuffer pcm)
    {
        // A lighter, higher whoosh for a cloth or a brush.
        pcm.Noise(0f, 0.22f, 1f, new Envelope(0.07f, 0f, 1f, 0.14f), 1500f, 5000f, 900f, new NoiseSource(71));
    }

    private static void Star(PcmBuffer pcm)
    {
        // A soft twinkle: a grace note and its answer as music-box tones, an octave below a bell's glare.
        pcm.MusicBox(0f, 81f, 0.4f, 0.1f);
        pcm.MusicBox(0.05f, 88f, 0.7f, 0.14f);
    }
}
