/*
 * Checks the list of puzzle pictures: what it shows on each visit, how it slides in, how a press
 * opens a board, and how a finished picture is marked. The tests write saved keys or the chosen
 * board first, load the scene, and then run time or send touches.
 * Selected_Playing.selectedPlayingId carries the choice from this scene to the puzzle scene.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.puzzle;

public sealed class PuzzleSelectionTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void The_indicator_hides_only_on_the_third_visit_and_every_visit_is_counted(int visitsBefore, bool indicatorShown)
    {
        // The key holds the visits made before this one, so 2 makes this the third visit, the one
        // without the indicator; with 3 or 7 it is shown again.
        kit.World.Settings.SetInt("puzze", visitsBefore);
        kit.Load(PuzzleSelectionScene.Name);

        Assert.Equal(indicatorShown, GameObject.Find("indicator") is not null);
        kit.AssertKey("puzze", visitsBefore + 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_unlock_button_which_has_nothing_to_do_never_shows(int unlocked)
    {
        kit.World.Settings.SetInt("UnlockScene2", unlocked);
        kit.Load(PuzzleSelectionScene.Name);
        Assert.Null(GameObject.Find("unlockbutton"));
    }

    [Fact]
    public void The_list_slides_in_then_at_three_seconds_its_animation_stops_and_it_rests_at_5760()
    {
        // A board left over from before must be forgotten when the list loads, so 4 has to become
        // 0.
        Selected_Playing.selectedPlayingId = 4;
        kit.Load(PuzzleSelectionScene.Name);
        Assert.Equal(0, Selected_Playing.selectedPlayingId);
        var content = kit.Find<Animator>("Content");
        kit.World.Step();
        Assert.True(content.Transform.LocalPosition.X > PuzzleAnimations.ListRestX + 1000f);

        // The animator is still on just before three seconds and off soon after, so the nudge
        // falls between the two.
        kit.RunFor(2.9f);
        Assert.True(content.Enabled);
        // Nudged off its place, the list is put back by the slide, not by its animation.
        content.Transform.LocalPosition = content.Transform.LocalPosition with { X = 5000f };
        kit.RunFor(0.3f);

        Assert.False(content.Enabled);
        Assert.Equal(PuzzleAnimations.ListRestX, content.Transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void A_board_tapped_early_opens_at_once_with_its_number()
    {
        kit.Load(PuzzleSelectionScene.Name);
        // At 2.5 s the list's animation has not been stopped yet, and a tap must work all the
        // same.
        kit.RunFor(2.5f);
        kit.Tap("Board 1");

        Assert.Equal(PuzzleGameScene.Name, kit.ActiveScene);
        Assert.Equal(1, Selected_Playing.selectedPlayingId);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(250f, false)]
    [InlineData(-250f, false)]
    public void A_press_on_a_picture_opens_it_but_a_swipe_of_the_list_only_scrolls(float swipe, bool opens)
    {
        kit.Load(PuzzleSelectionScene.Name);
        kit.RunFor(3.2f);
        var board = kit.Find("Board 2").Transform.Position;

        kit.PressAt(board);
        // The swipe is given in canvas units and turned into world units: 250 becomes about 2.31.
        // With 0 the finger stays down for the same 12 frames without moving, so only the distance
        // tells a press from a swipe.
        kit.DragTo(board + new Vector3(swipe * 10f / 1080f, 0, 0), frames: 12);
        kit.Release();
        kit.World.Step();

        Assert.Equal(opens ? PuzzleGameScene.Name : PuzzleSelectionScene.Name, kit.ActiveScene);
        // A swipe leaves 0, the value set when the list loaded.
        Assert.Equal(opens ? 2 : 0, Selected_Playing.selectedPlayingId);
    }

    [Fact]
    public void A_picture_whose_star_panel_has_shown_wears_a_star_badge_on_the_list_from_then_on()
    {
        Selected_Playing.selectedPlayingId = 3;
        kit.Load(PuzzleGameScene.Name);
        kit.RunFor(1f);
        Assert.Equal(0, kit.World.Settings.GetInt(FinishedPicture.KeyFor(3)));
        // Calling waitLevel directly brings the star panel without placing every piece first. The
        // key is read as 0 before and 1 after, so opening the board alone does not count as
        // finishing it.
        kit.Find<PlayingMain_Controller>("PlayingMain_Controller").waitLevel();
        kit.World.Step();
        kit.AssertKey(FinishedPicture.KeyFor(3), 1);

        kit.Load(PuzzleSelectionScene.Name);
        for (var board = 1; board <= PuzzleCuts.Boards; board++)
        {
            // Each picture has its badge object from the start and only its active state differs,
            // so the badge must be found on all of them.
            Assert.Equal(board == 3, kit.Find($"Board {board}").Transform.Find("Finished badge")!.GameObject.ActiveSelf);
        }
    }
}
