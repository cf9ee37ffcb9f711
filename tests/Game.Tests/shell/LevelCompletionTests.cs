/*
 * Runs the completion panel, the puzzle's completion step and the praise voices in a simulated
 * world and checks what is shown or played, and when. xUnit makes a new instance of the class for
 * each test, so no two tests share a kit. The tests move time on by stepping the world, then read
 * active flags, saved keys, log lines and recorded audio plays.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.shell;

public sealed class LevelCompletionTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The build callback fills panel in, so the null-forgiving return relies on the callback
    /// having run by the end of the step.
    /// </summary>
    private SceneCompleted BuildPanel(int stars)
    {
        SceneCompleted? panel = null;
        kit.World.Scenes.LoadAdHoc("activity", b =>
        {
            Prefabs.Camera(b);
            panel = Prefabs.CompletionPanel(b, Prefabs.Canvas(b), MainMenuScene.Name, stars: stars);
        });
        kit.World.Step();
        return panel!;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Stars_come_up_one_by_one_from_half_a_second_then_the_next_button_grows(int stars)
    {
        var panel = BuildPanel(stars);
        kit.RunFor(1f);
        // A second spent closed must bring up nothing, which shows that the star delays count from
        // the activation below and not from the scene load.
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.All(panel.star, s => Assert.False(s.ActiveSelf));

        panel.GameObject.SetActive(true);
        // With 0 stars this array and the loops over it are empty, and the button alone is
        // checked, due at 0.5 seconds.
        var shownAt = new double?[stars];
        double? growingAt = null;
        var opened = kit.World.Now;
        while (kit.World.Now - opened < 3)
        {
            kit.World.Step();
            for (var i = 0; i < stars; i++)
            {
                if (panel.star[i].ActiveSelf)
                {
                    // The first sighting is kept; later frames must not overwrite it.
                    shownAt[i] ??= kit.World.Now - opened;
                }
            }
            if (panel.nextbtn!.Transform.LocalScale.X > 0)
            {
                growingAt ??= kit.World.Now - opened;
            }
        }
        for (var i = 0; i < stars; i++)
        {
            // Three stars are due at 0.5, 0.8 and 1.1 seconds and the button at 1.4. The extra
            // 0.04 leaves room for the step in which the change is first seen; being early is not
            // tolerated.
            Assert.InRange(shownAt[i]!.Value, 0.5 + 0.3 * i, 0.5 + 0.3 * i + 0.04);
        }
        var grows = 0.5 + 0.3 * stars;
        Assert.InRange(growingAt!.Value, grows, grows + 0.04);
        Assert.Equal(Vector3.One, panel.nextbtn!.Transform.LocalScale);
    }

    [Fact]
    public void Showing_the_panel_again_does_not_replay_its_stars()
    {
        var panel = BuildPanel(3);
        panel.GameObject.SetActive(true);
        kit.RunFor(2f);
        // The stars are hidden by hand so that a replay would show up as an active star.
        panel.star.ForEach(s => s.SetActive(false));
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        kit.RunFor(2f);
        Assert.All(panel.star, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void The_puzzle_completion_writes_its_lock_key_and_shows_the_panel_one_second_later_even_when_called_twice()
    {
        kit.Load(PuzzleGameScene.Name);
        var board = PlayingMain_Controller.instance!;
        board.OnCheckLevelCOmplete();
        kit.RunFor(0.5f);
        board.OnCheckLevelCOmplete();
        // This is 0.95 seconds after the first call, so neither the key nor the panel may have
        // changed.
        kit.RunFor(0.45f);
        kit.AssertKey("Watch_video (3522)", 0);
        Assert.False(board.levelCOmplete!.ActiveSelf);
        // Now 1.05 seconds have passed since the first call but just 0.55 since the second, so the
        // second call must not restart the wait.
        kit.RunFor(0.1f);
        kit.AssertKey("Watch_video (3522)", 1);
        Assert.True(board.levelCOmplete.ActiveSelf);

        kit.RunFor(3f);
        var panel = board.levelCOmplete.GetComponent<SceneCompleted>()!;
        Assert.All(panel.star, s => Assert.True(s.ActiveSelf));
    }

    [Fact]
    public void Praise_without_a_praise_player_is_skipped_with_one_line_per_scene()
    {
        kit.World.Scenes.LoadAdHoc("no praise", b => Prefabs.Camera(b));
        kit.World.Step();
        SoundEfect_COntroller.Praise();
        SoundEfect_COntroller.Praise();
        Assert.Single(kit.LogLinesWith("has no praise player"));
        Assert.DoesNotContain(kit.World.AudioPlays, p => p.Clip.StartsWith("praise_", StringComparison.Ordinal));
    }

    [Fact]
    public void Praise_plays_one_of_the_scene_player_voices_each_time()
    {
        SoundEfect_COntroller? player = null;
        kit.World.Scenes.LoadAdHoc("praise", b =>
        {
            Prefabs.Camera(b);
            player = Prefabs.PraisePlayer(b);
        });
        kit.World.Step();
        for (var i = 0; i < 40; i++)
        {
            SoundEfect_COntroller.Praise();
        }
        var voices = kit.World.AudioPlays.Select(p => p.Clip).Where(c => c.StartsWith("praise_", StringComparison.Ordinal)).ToList();
        Assert.Equal(40, voices.Count);
        Assert.Equal(["praise_1", "praise_2", "praise_3", "praise_4"], voices.Distinct().Order());
        Assert.True(player!.particle1!.IsPlaying && player.particle2!.IsPlaying);

        // This leaves praise_1 alone in the list, so the next two plays must use it. Skip(40)
        // counts recorded plays before the prefix filter, so another sound played earlier in this
        // test would upset the last check.
        player.Appreciation_Sound.RemoveRange(1, 3);
        SoundEfect_COntroller.Praise();
        SoundEfect_COntroller.Praise();
        Assert.Equal(["praise_1", "praise_1"], kit.World.AudioPlays.Skip(40).Select(p => p.Clip).Where(c => c.StartsWith("praise_", StringComparison.Ordinal)));
    }
}
