using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.input;

/// <summary>In the real choice screens, a button acts only when the finger goes down and comes up on it, where it stays.</summary>
[Collection("World")]
public sealed class PressAndReleaseTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_press_on_one_card_and_a_release_on_the_next_picks_neither()
    {
        kit.Load(ActivitySelectionScene.Name);
        kit.RunFor(3.6f);

        kit.PressAt(kit.Find("Card 1").Transform.Position);
        kit.DragTo(kit.Find("Card 2").Transform.Position, 6);
        kit.Release();
        kit.RunFor(1.5f);

        Assert.Equal(ActivitySelectionScene.Name, kit.ActiveScene);
        Assert.Equal(0, Scene_Selection.selectedScene);
    }

    [Fact]
    public void A_tap_while_the_picture_list_glides_in_picks_nothing_and_one_after_it_rests_opens_that_picture()
    {
        kit.Load(PuzzleSelectionScene.Name);
        kit.RunFor(0.8f);

        // The finger lands on whatever picture glides under it and lifts a few frames later.
        var gliding = kit.Find("Board 2");
        kit.PressAt(gliding.Transform.Position);
        kit.World.Step();
        kit.World.Step();
        kit.Release();
        kit.RunFor(0.2f);
        Assert.Equal(PuzzleSelectionScene.Name, kit.ActiveScene);

        kit.RunFor(2.5f);
        kit.Tap("Board 2");
        kit.RunUntilScene(PuzzleGameScene.Name, 1f);
        Assert.Equal(2, Selected_Playing.selectedPlayingId);
    }
}
