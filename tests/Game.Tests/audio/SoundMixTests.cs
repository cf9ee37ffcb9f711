/*
 * Plays real scenes through a SceneTestKit whose audio goes to a MixedPcmOutput, then measures the
 * samples that were mixed. Each test drives the kit first (load, tap, run) and reads afterwards,
 * because a sound is in the recording only once the world has run long enough to render it.
 * Windows are cut from that recording by sample index, taken from the output's current position or
 * from the start of a play. The helpers reduce a window to a peak, a root mean square level or a
 * largest step, and Clip gives the reference samples to compare with.
 */
using TinyCare.Engine;
using TinyCare.Game.Content;
using TinyCare.Game.SceneBuilders;
using TinyCare.Game.Tests.activities.puzzle;

namespace TinyCare.Game.Tests.audio;

/// <summary>Real scenes played through the same mix a player hears, and the samples listened to.</summary>
public sealed class SoundMixTests : IDisposable
{
    private const int Rate = SoundCatalog.SampleRate;

    private readonly MixedPcmOutput output;
    private readonly SceneTestKit kit;

    public SoundMixTests()
    {
        // The output has to exist before the kit, which takes it as its audio.
        output = new MixedPcmOutput(Rate, SceneTestKit.Content.Sounds.SamplesOf);
        kit = new SceneTestKit(audio: output);
    }

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// A window that runs past the end of the recording comes back shorter or empty instead of
    /// throwing, so callers must have run the kit far enough.
    /// </summary>
    private float[] Heard(int from, int count) => [.. output.Samples.Skip(from).Take(count)];

    /// <summary>
    /// Scaled by Pcm16.Scale so that the clip's samples can be compared directly with the float
    /// samples of the mix.
    /// </summary>
    private static float[] Clip(string name) => [.. SceneTestKit.Content.Sounds.SamplesOf(SceneTestKit.Content.Sounds.Get(name))!.Select(s => s * Pcm16.Scale)];

    /// <summary>
    /// An empty window gives 0 instead of throwing.
    /// </summary>
    private static float Peak(IEnumerable<float> samples) => samples.Select(MathF.Abs).DefaultIfEmpty().Max();

    /// <summary>
    /// Root mean square: 0.3 and -0.4 give the root of 0.25 / 2, about 0.35. Dividing by at least 1
    /// makes an empty window 0 instead of NaN.
    /// </summary>
    private static float Rms(IReadOnlyList<float> samples) => MathF.Sqrt(samples.Sum(s => s * s) / Math.Max(1, samples.Count));

    /// <summary>
    /// The largest jump between neighbouring samples, which is how a click shows up: 0, 0.1, -0.3
    /// gives 0.4. Fewer than two samples give 0.
    /// </summary>
    private static float MaxStep(IReadOnlyList<float> samples)
    {
        var most = 0f;
        for (var i = 1; i < samples.Count; i++)
        {
            most = Math.Max(most, MathF.Abs(samples[i] - samples[i - 1]));
        }
        return most;
    }

    /// <summary>The play sounded from its first sample to its last, at its volume, nothing cut away.</summary>
    private void AssertHeardWhole(string clip)
    {
        // Takes the latest play of the clip and throws if there was none.
        var play = kit.World.AudioPlays.Last(p => p.Clip == clip);
        var expected = Clip(clip);
        var heard = Heard(output.StartOf(play), expected.Length);
        Assert.Equal(expected.Length, heard.Length);
        // Past the start ramp, what was heard is the clip itself.
        var ramp = (int)(PcmMixer.StartRampSeconds * Rate) + 1;
        for (var i = ramp; i < expected.Length; i++)
        {
            // The window holds the whole mix, so another sound lying over the clip by more than
            // the tolerance fails here too.
            Assert.True(MathF.Abs(heard[i] - expected[i] * play.Volume) < 0.01f, $"'{clip}' differs at sample {i} of {expected.Length}");
        }
        // Without this a play at almost no volume would pass the loop above, since silence would
        // match the scaled clip.
        Assert.True(Peak(heard) > 0.1f);
    }

    [Fact]
    public void The_accept_tap_and_the_board_pop_are_heard_whole_although_their_buttons_go_at_once()
    {
        kit.Load(MainMenuScene.Name);
        kit.Tap("Accept");
        Assert.Null(GameObject.Find("privacy_Policy"));
        kit.RunFor(0.3f);
        AssertHeardWhole("tap");

        kit.Load(PuzzleSelectionScene.Name);
        kit.RunFor(3.2f);
        kit.Tap("Board 1");
        Assert.Equal(PuzzleGameScene.Name, kit.ActiveScene);
        kit.RunFor(0.3f);
        AssertHeardWhole("pop");
    }

    [Fact]
    public void A_scene_change_fades_the_sounds_it_ends_instead_of_cutting_them()
    {
        Selected_Playing.selectedPlayingId = 1;
        kit.Load(PuzzleGameScene.Name);
        kit.RunFor(1f);
        kit.Find<PlayingMain_Controller>("PlayingMain_Controller").OnCheckLevelCOmplete();
        kit.RunFor(0.1f);
        kit.World.PressBack();
        Assert.True(kit.RunUntil(() => kit.ActiveScene == MainMenuScene.Name, 1f));
        // The load came at the end of the last frame, before that frame's sound was rendered.
        var change = output.Now - (int)MathF.Round(World.DefaultStep * Rate);
        // Proves the premise: fewer samples than the clip holds had played when the scene changed,
        // so there was still sound to fade.
        Assert.True(change - output.StartOf(kit.World.AudioPlays.Last(p => p.Clip == "cheer")) < Clip("cheer").Length, "the cheer is cut short by the change");
        kit.RunFor(0.1f);

        var tenMs = Rate / 100;
        var before = Heard(change - tenMs, tenMs);
        var after = Heard(change, tenMs);
        Assert.True(Rms(before) > 0.02f, "sounding up to the change");
        // A fade keeps most of the sound through its first ten milliseconds; a cut leaves nothing.
        Assert.True(Rms(after) > Rms(before) * 0.3f, $"{Rms(after)} after against {Rms(before)} before");
        // Looks for a click from 10 ms before the change to 20 ms after it. The largest step there
        // may exceed that of the 100 ms before the change only by a fifth and a small constant.
        Assert.True(MaxStep(Heard(change - tenMs, 3 * tenMs)) <= MaxStep(Heard(change - 10 * tenMs, 10 * tenMs)) * 1.2f + 0.005f);
        // The window starts 5 ms after the fade's end and lasts 50 ms, so the 0.1 s run after the
        // change has to cover all of it.
        Assert.True(Peak(Heard(change + (int)((PcmMixer.StopFadeSeconds + 0.005f) * Rate), Rate / 20)) < 0.001f, "silent once faded");
    }

    [Fact]
    public void Nothing_reaches_full_scale_while_the_star_panel_comes_up_with_every_sound_at_once()
    {
        var play = PuzzleBoardPlay.Open(kit, 9);
        for (var n = 1; n <= 4; n++)
        {
            play.Place(n);
        }
        kit.RunFor(1.1f);
        kit.Tap("levelComlete");
        kit.RunFor(0.95f);
        // Praise and pops on top of the fanfare, the cheer and the stars.
        for (var i = 0; i < 5; i++)
        {
            SoundEfect_COntroller.Praise();
            kit.Find<AudioSource>("Tap sound").Play();
            kit.RunFor(0.2f);
        }
        kit.RunFor(2f);

        Assert.Contains(kit.World.AudioPlays, p => p.Clip == "fanfare");
        Assert.Equal(3, kit.World.AudioPlays.Count(p => p.Clip == "star"));
        var loudest = Peak(output.Samples);
        // The ceiling check allows a millionth for float rounding; the first condition keeps the
        // peak under full scale whatever the ceiling is set to.
        Assert.True(loudest < 1f && loudest <= PcmMixer.Ceiling + 1e-6f, $"peak {loudest}");
    }

    [Fact]
    public void The_music_sits_clearly_under_the_effects()
    {
        kit.Load(LoadingScene.Name);
        kit.RunFor(3f);
        var music = Heard(output.Now - 2 * Rate, 2 * Rate);
        foreach (var effect in new[] { "praise_1", "praise_2", "praise_3", "praise_4", "pop", "chime" })
        {
            var samples = Clip(effect);
            // Only the first half is measured, so a quiet tail cannot pull the effect's level
            // down.
            var body = samples.Take(samples.Length / 2).ToArray();
            // Half the level is about 6 dB lower. The effect is measured at the clip's own level,
            // the music as it was mixed.
            Assert.True(Rms(music) < Rms(body) * 0.5f, $"music {Rms(music)} against {effect} {Rms(body)}");
        }
    }
}
