/*
 * Synthesises one voice alone into a fresh buffer and has SoundLevels find how far its pitch
 * strays.
 */
using Xunit.Abstractions;
using TinyCare.Game.Content;
using TinyCare.Game.Content.Sound;

namespace TinyCare.Game.Tests.Content;

public sealed class CheerPitchTests(ITestOutputHelper output)
{
    private const int Rate = SoundCatalog.SampleRate;

    /// <summary>Each of the cheer's voices, sung alone as the cheer sings it, measured on its strongest partial.</summary>
    [Theory]
    [InlineData(64f, 3)]
    [InlineData(67f, 2)]
    [InlineData(72f, 2)]
    [InlineData(76f, 2)]
    public void A_cheering_voice_stays_within_ten_cents_of_its_note_while_it_is_loud(float note, int partial)
    {
        // 1.26 s is the cheer's own clip length.
        var pcm = new PcmBuffer(Rate, (int)(1.26f * Rate), wraps: false);
        pcm.Voice(0f, 1.2f, note, 0.35f);

        // Cents are ratios, so the error can be read on a harmonic: note 64 is searched around
        // three times its frequency.
        var worst = SoundLevels.WorstCentsWhileLoud(pcm.Samples, Rate, Pitch.Hz(note) * partial);

        output.WriteLine($"note {note}: worst {worst} cents while loud");
        Assert.True(worst <= 10f, $"note {note} is {worst} cents off while loud");
    }
}
