namespace TinyCare.Game.Content.Sound;

/// <summary>The few timbres the recipes are built from, each a handful of partials on a buffer.</summary>
public static class Instruments
{
    /// <summary>A music-box tine: a pure fundamental, a faint octave and a quick bright tick at the strike.</summary>
    public static void MusicBox(this PcmBuffer pcm, float start, float note, float amplitude, float ring = 0.9f)
    {
        var hz = Pitch.Hz(note);
        pcm.Sine(start, ring * 2.5f, hz, amplitude, Envelope.Strike(0.003f, ring, 0.05f));
        pcm.Sine(start, ring, hz * 2f, amplitude * 0.18f, Envelope.Strike(0.002f, ring * 0.4f, 0.03f));
        pcm.Sine(start, 0.08f, hz * 5.4f, amplitude * 0.06f, Envelope.Strike(0.001f, 0.015f, 0.02f));
    }

    /// <summary>A marimba bar: warm fundamental, the bar's fourth-harmonic overtone dying fast, a soft knock.</summary>
    public static void Marimba(this PcmBuffer pcm, float start, float note, float amplitude, float ring = 0.45f)
    {
        var hz = Pitch.Hz(note);
        pcm.Sine(start, ring * 3f, hz, amplitude, Envelope.Strike(0.004f, ring, 0.05f));
        pcm.Sine(start, ring, hz * 3.93f, amplitude * 0.22f, Envelope.Strike(0.002f, ring * 0.12f, 0.03f));
        pcm.Sine(start, 0.05f, hz * 9.2f, amplitude * 0.04f, Envelope.Strike(0.001f, 0.008f, 0.02f));
    }

    /// <summary>A small bell: FM at an inharmonic ratio for the shimmer, over a clean sine body. High bells shimmer less, so they stay sweet.</summary>
    public static void Bell(this PcmBuffer pcm, float start, float note, float amplitude, float ring = 0.5f)
    {
        var hz = Pitch.Hz(note);
        pcm.Fm(start, ring * 3f, hz, 3.5f, 1.3f * MathF.Min(1f, 1200f / hz), amplitude * 0.6f, Envelope.Strike(0.002f, ring * 0.6f, 0.05f));
        pcm.Sine(start, ring * 3f, hz, amplitude * 0.5f, Envelope.Strike(0.003f, ring, 0.05f));
    }

    /// <summary>A harp-like pluck: a few harmonics, the upper ones fading first.</summary>
    public static void Pluck(this PcmBuffer pcm, float start, float note, float amplitude, float ring = 0.35f)
    {
        var hz = Pitch.Hz(note);
        for (var h = 1; h <= 4; h++)
        {
            pcm.Sine(start, ring * 3f / h, hz * h, amplitude / (h * h), Envelope.Strike(0.002f, ring / h, 0.03f));
        }
    }

    /// <summary>
    /// A soft horn-like tone: harmonics falling off steeply (a mellow, muted brass) with a gentle vibrato
    /// that sets in as the note is held.
    /// </summary>
    public static void Horn(this PcmBuffer pcm, float start, float duration, float note, float amplitude)
    {
        var hz = Pitch.Hz(note);
        var envelope = new Envelope(0.03f, 0.5f, 0.7f, Math.Min(0.25f, duration * 0.4f));
        for (var h = 1; h <= 5; h++)
        {
            pcm.Sine(start, duration, hz * h, amplitude / (h * h * 0.8f + 0.2f), envelope,
                vibratoHz: 5.2f, vibratoDepth: duration > 0.4f ? 0.004f : 0f);
        }
    }

    /// <summary>
    /// A sung "ah": harmonics weighted by two vowel formants. It scoops into the note while it is still quiet,
    /// then holds it, with a vibrato that stays within a few cents.
    /// </summary>
    public static void Voice(this PcmBuffer pcm, float start, float duration, float note, float amplitude)
    {
        var hz = Pitch.Hz(note);
        var envelope = new Envelope(0.12f, 0f, 1f, duration * 0.45f);
        for (var h = 1; h * hz < 4000f; h++)
        {
            var f = hz * h;
            var weight = Formant(f, 800f, 220f) + 0.6f * Formant(f, 1250f, 260f) + 0.25f * Formant(f, 2700f, 400f);
            if (weight < 0.02f)
            {
                continue;
            }
            pcm.Sine(start, duration, f * 0.977f, amplitude * weight / MathF.Sqrt(h), envelope,
                endHz: f, vibratoHz: 5.5f, vibratoDepth: 0.0035f, glideSeconds: 0.06f);
        }
    }

    /// <summary>A bubble: a short sine whose pitch jumps up as it bursts.</summary>
    public static void Bubble(this PcmBuffer pcm, float start, float hz, float amplitude, float duration = 0.05f)
    {
        pcm.Sine(start, duration, hz, amplitude, Envelope.Strike(0.003f, duration * 0.4f, 0.01f), endHz: hz * 2.2f);
    }

    private static float Formant(float f, float centre, float width)
    {
        var x = (f - centre) / width;
        return MathF.Exp(-x * x);
    }
}
