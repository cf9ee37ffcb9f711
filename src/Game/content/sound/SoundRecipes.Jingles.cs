namespace TinyCare.Game.Content.Sound;

// Happy jingles for praise, a finished activity and a new activity opening. All in C major.
public static partial class SoundRecipes
{
    private static void Fanfare(PcmBuffer pcm)
    {
        // Pick-up notes climbing the major triad, then the full chord held, with bells on top.
        float[] climb = [67f, 72f, 76f];
        for (var i = 0; i < climb.Length; i++)
        {
            pcm.Horn(i * 0.14f, 0.18f, climb[i], 0.5f);
        }
        foreach (var note in (ReadOnlySpan<float>)[60f, 67f, 72f, 76f, 79f])
        {
            pcm.Horn(0.42f, 1.38f, note, note == 79f ? 0.45f : 0.3f);
        }
        pcm.Bell(0.42f, 84f, 0.35f, 0.4f);
        pcm.Bell(0.7f, 88f, 0.3f, 0.35f);
        pcm.Bell(0.98f, 91f, 0.3f, 0.45f);
    }

    private static void Cheer(PcmBuffer pcm)
    {
        // "Yaaay": a small choir of voices on a bright major chord, with sparkles near the end.
        foreach (var note in (ReadOnlySpan<float>)[64f, 67f, 72f, 76f])
        {
            pcm.Voice(0f, 1.2f, note, 0.35f);
        }
        pcm.Bell(0.55f, 96f, 0.12f, 0.12f);
        pcm.Bell(0.7f, 100f, 0.12f, 0.12f);
        pcm.Bell(0.85f, 103f, 0.12f, 0.12f);
    }

    private static void Praise1(PcmBuffer pcm)
    {
        // Marimba climbing the triad to the octave, a bell on the last note.
        float[] notes = [72f, 76f, 79f, 84f];
        for (var i = 0; i < notes.Length; i++)
        {
            pcm.Marimba(i * 0.1f, notes[i], 0.7f);
        }
        pcm.Bell(0.3f, 96f, 0.25f, 0.35f);
    }

    private static void Praise2(PcmBuffer pcm)
    {
        // Music box: "ta-da-daaa", two short notes and a long one a sixth above.
        pcm.MusicBox(0f, 79f, 0.6f, 0.2f);
        pcm.MusicBox(0.12f, 81f, 0.6f, 0.2f);
        pcm.MusicBox(0.24f, 88f, 0.8f, 0.4f);
        pcm.MusicBox(0.24f, 84f, 0.4f, 0.4f);
    }

    private static void Praise3(PcmBuffer pcm)
    {
        // A bouncy plucked figure that hops down and up again, ending on a chord; in C like the rest.
        float[] notes = [72f, 76f, 79f, 76f, 79f, 84f];
        for (var i = 0; i < notes.Length; i++)
        {
            pcm.Pluck(i * 0.085f, notes[i], 0.6f, 0.2f);
        }
        pcm.Pluck(0.51f, 79f, 0.35f, 0.35f);
        pcm.Pluck(0.51f, 76f, 0.35f, 0.35f);
    }

    private static void Praise4(PcmBuffer pcm)
    {
        // A grace note into a soft held chord, a sparkle running up over it.
        pcm.Horn(0f, 0.12f, 67f, 0.4f);
        foreach (var note in (ReadOnlySpan<float>)[60f, 64f, 67f, 72f])
        {
            pcm.Horn(0.12f, 0.85f, note, 0.3f);
        }
        float[] sparkle = [84f, 88f, 91f, 96f];
        for (var i = 0; i < sparkle.Length; i++)
        {
            pcm.Bell(0.2f + i * 0.07f, sparkle[i], 0.2f, 0.12f);
        }
    }

    private static void Unlock(PcmBuffer pcm)
    {
        // A harp glissando up two octaves of the pentatonic scale, a rising shimmer, then a bell.
        float[] scale = [72f, 74f, 76f, 79f, 81f, 84f, 86f, 88f, 91f, 93f, 96f];
        for (var i = 0; i < scale.Length; i++)
        {
            pcm.Pluck(i * 0.05f, scale[i], 0.45f, 0.25f);
        }
        pcm.Sine(0f, 0.7f, 520f, 0.08f, Envelope.Swell(0.3f, 0.3f), endHz: 2100f, vibratoHz: 9f, vibratoDepth: 0.01f);
        pcm.Bell(0.56f, 96f, 0.55f, 0.35f);
        pcm.Bell(0.56f, 84f, 0.35f, 0.35f);
    }
}
