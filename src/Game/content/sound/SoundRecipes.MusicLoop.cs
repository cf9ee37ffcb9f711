namespace TinyCare.Game.Content.Sound;

// The background music: eight bars of a music-box tune over marimba chords and a soft bass,
// C - Am - F - G twice. The buffer wraps, so the last bar's ringing carries into the first.
public static partial class SoundRecipes
{
    private const float Beat = 0.45f;
    private const int Bars = 8;
    private const float MusicLoopLength = Bars * 4 * Beat;

    // Each bar's chord, as note numbers from the root up.
    private static readonly float[][] Chords =
    [
        [48f, 64f, 67f, 72f], [45f, 64f, 69f, 72f], [41f, 65f, 69f, 72f], [43f, 62f, 67f, 71f],
    ];

    // (beat from the start of the loop, note)
    private static readonly (float Beat, float Note)[] Melody =
    [
        (0f, 76f), (1f, 79f), (2f, 84f), (3f, 79f),
        (4f, 81f), (6f, 79f), (7f, 76f),
        (8f, 77f), (9f, 81f), (10f, 84f), (11f, 81f),
        (12f, 79f), (14f, 74f), (15f, 71f),
        (16f, 76f), (17f, 79f), (17.5f, 84f), (18f, 79f), (19f, 76f),
        (20f, 84f), (21.5f, 83f), (22f, 81f), (23f, 76f),
        (24f, 77f), (25f, 81f), (26f, 79f), (27f, 77f),
        (28f, 74f), (29f, 79f), (30.5f, 76f), (31f, 74f),
    ];

    private static void MusicLoop(PcmBuffer pcm)
    {
        foreach (var (beat, note) in Melody)
        {
            pcm.MusicBox(beat * Beat, note, 0.5f, 0.7f);
        }
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            var start = bar * 4 * Beat;
            // Bass on one and three (the fifth above on three), chords lightly on two and four.
            pcm.Sine(start, 1.6f, Pitch.Hz(chord[0]), 0.42f, Envelope.Strike(0.01f, 0.5f, 0.1f));
            pcm.Sine(start, 1.6f, Pitch.Hz(chord[0]) * 2f, 0.06f, Envelope.Strike(0.01f, 0.2f, 0.1f));
            pcm.Sine(start + 2 * Beat, 1.6f, Pitch.Hz(chord[0] + 7f), 0.32f, Envelope.Strike(0.01f, 0.5f, 0.1f));
            foreach (var offbeat in (ReadOnlySpan<float>)[1f, 3f])
            {
                for (var i = 1; i < chord.Length; i++)
                {
                    pcm.Marimba(start + offbeat * Beat, chord[i], 0.11f, 0.3f);
                }
            }
        }
    }
}
