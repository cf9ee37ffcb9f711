/*
 * Lets AutoPlayer drive the game through the kit's world and checks how the run ends. Play
 * alternates the player's BeforeFrame with one world step until the player finishes or the time is
 * up. One test starts at the first scene and reads the saved keys and log lines that a complete
 * run leaves. The other starts in a scene where the first awaited step cannot come true and
 * expects a failure that names it.
 */
using TinyCare.Engine;
using TinyCare.Game.Autoplay;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.autoplay;

public sealed class AutoPlayerTests : IDisposable
{
    // Ads fill, so the run meets test ads and closes them as it goes.
    private readonly SceneTestKit kit = new(adKnobs: ads.AdsTestKit.Predictable);

    public void Dispose() => kit.Dispose();

    /// <summary>Steps the world as the desktop host does: the player writes the pointer before every frame.</summary>
    private AutoPlayer Play(float maxSeconds)
    {
        var player = new AutoPlayer(kit.World);
        // The limit counts world time, not real time: 300 seconds at 60 steps a second is about
        // 18,000 frames. A player that runs out of time is returned unfinished.
        var end = kit.World.Now + maxSeconds;
        while (!player.IsFinished && kit.World.Now < end)
        {
            player.BeforeFrame();
            kit.World.Step(1f / 60f);
        }
        return player;
    }

    [Fact]
    public void From_launch_it_plays_every_activity_to_its_stars_through_the_pointer_alone()
    {
        kit.World.Scenes.LoadNow(0);
        var player = Play(maxSeconds: 300f);

        // Checked before success, so that running out of time and getting stuck give different
        // messages.
        Assert.True(player.IsFinished, $"still at '{player.CurrentStep}'");
        Assert.True(player.Succeeded, $"stuck at '{player.FailedStep}'");
        Assert.Null(player.FailedStep);
        Assert.NotNull(GameObject.Find("levelCOmplete"));
        Assert.Equal(ShoppingScene.Name, kit.ActiveScene);
        Assert.Single(kit.LogLinesWith("Shopping trip done: the completion panel is shown"));
        kit.AssertKey("UnlockScene1", 1);
        kit.AssertKey("UnlockScene2", 1);
        // One character choice per activity played.
        kit.AssertKey("puzze1", kit.LogLinesWith($"Scene '{CharacterSelectionScene.Name}' loaded").Count);
        kit.AssertKey("puzze", 1);
        kit.AssertKey("Watch_video (3522)", 1);
        kit.AssertKey("Watch_video (3422)", 1);
        kit.AssertKey(VideoLockedBoard.Key, 1);
        Assert.NotEmpty(kit.LogLinesWith("Test ad closed"));
        Assert.Equal(1, Selected_Playing.selectedPlayingId);
        kit.AssertKey("Watch_video (3222)", 1);
    }

    [Fact]
    public void A_step_that_never_comes_true_fails_with_its_name_and_a_log_line()
    {
        kit.Load(PuzzleSelectionScene.Name);
        // The 30 seconds must outlast the player's own patience with a step, or it would come back
        // unfinished instead of failed.
        var player = Play(maxSeconds: 30f);

        Assert.True(player.IsFinished);
        Assert.False(player.Succeeded);
        Assert.Equal("wait for the main menu", player.FailedStep);
        // Exactly one line is allowed, so a message repeated every frame would fail.
        Assert.Single(kit.LogLinesWith("Autoplay got stuck at step 'wait for the main menu'"));
    }
}
