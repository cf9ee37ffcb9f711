/*
 * Runs KeyboardAutoPlayer from scene 0 and steps the world until the player finishes or a limit
 * ends the loop. The player reaches the game through the SetKey callback, while the loop itself
 * counts frames in which a pointer is held without being driven. The assertions wait until the
 * loop is over, so a stuck run can still name its step.
 */
using TinyCare.Engine;
using TinyCare.Game.Autoplay;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.autoplay;

public sealed class KeyboardAutoPlayerTests : IDisposable
{
    // Ads fill, so the run meets test ads and closes them by keyboard as it goes.
    private readonly SceneTestKit kit = new(adKnobs: ads.AdsTestKit.Predictable);

    public void Dispose() => kit.Dispose();

    [Fact]
    public void From_launch_it_plays_every_activity_to_its_stars_with_keys_alone()
    {
        kit.World.Scenes.LoadNow(0);
        var pointerWrites = 0;
        var player = new KeyboardAutoPlayer(kit.World, (key, down) => kit.World.Input.SetKey(key, down));
        var end = kit.World.Now + 400f;
        // At 1/60 s a step, 400 s is about 24,000 frames; the frame cap ends the loop even if the
        // clock stops advancing.
        for (var frames = 0; !player.IsFinished && kit.World.Now < end && frames < 200_000; frames++)
        {
            player.BeforeFrame();
            if (kit.World.Input.PointerHeld && !kit.World.Input.IsDriven)
            {
                pointerWrites++;
            }
            kit.World.Step(1f / 60f);
        }

        Assert.True(player.IsFinished, $"still at '{player.CurrentStep}'");
        Assert.True(player.Succeeded, $"stuck at '{player.FailedStep}'");
        Assert.Equal(0, pointerWrites);
        Assert.Equal(ShoppingScene.Name, kit.ActiveScene);
        Assert.Single(kit.LogLinesWith("Shopping trip done: the completion panel is shown"));
        // OfType drops null entries, so activities without a lock key are not checked.
        foreach (var key in ActivitySelectionScene.LockKeys.OfType<string>().Append(VideoLockedBoard.Key))
        {
            kit.AssertKey(key, 1);
        }
        Assert.NotEmpty(kit.LogLinesWith("Test ad closed"));
        // Five pieces, the bath's six tools, four meals, seven dusty things, nine groceries twice: all praised.
        Assert.True(kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal)) >= 5 + 6 + 4 + 7 + 18);
    }
}
