/*
 * Checks the rules of the puzzle board: when pieces can be touched, which slot takes which piece,
 * how placements are counted and what follows the last one. Tests open a board through
 * PuzzleBoardPlay, some after setting values on GameManager.Instance, and then drag pieces while
 * the kit advances the world's time. Two counts are involved: the controller's LevelCompleteCount,
 * which belongs to the open board, and GameManager.Instance.count, which carries over from one
 * board to the next. Values on GameManager are set before the board is opened.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.puzzle;

public sealed class PuzzleBoardTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Board, placements it takes, the run-wide count before it, the count after it, and the placement
    /// (1-based, 0 for none) that brings the count to exactly 3 and so plays the list's short animation.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0, 1, 3)]
    [InlineData(2, 5, 1, 1, 2)]
    [InlineData(3, 5, 5, 1, 0)]
    [InlineData(4, 6, 0, 6, 3)]
    [InlineData(5, 6, 1, 7, 2)]
    [InlineData(6, 6, 6, 12, 0)]
    [InlineData(7, 5, 2, 1, 1)]
    [InlineData(8, 5, 0, 1, 3)]
    [InlineData(9, 4, 0, 4, 3)]
    [InlineData(9, 4, 3, 7, 0)]
    [InlineData(10, 5, 7, 1, 0)]
    public void A_board_completes_at_its_threshold_and_carries_the_count_over(int board, int placements, int countBefore, int countAfter, int animatedAt)
    {
        // The rows show two outcomes. A five-piece board leaves the count at 1 whatever it was, so
        // 7 before board 10 becomes 1, while boards of four or six pieces add their placements, so
        // 6 before board 6 becomes 12. The animated placement is 3 minus the starting count: a
        // start of 1 gives the second placement, and a start of 3 or more gives none.
        GameManager.Instance.count = countBefore;
        var play = PuzzleBoardPlay.Open(kit, board);
        Assert.Equal(placements, play.PieceCount);
        // Held in a variable for the whole test, since the lookup depends on piece 1 and would
        // fail after the first placement.
        var list = play.ListContent;
        var praised = PraiseCount();

        for (var n = 1; n <= placements; n++)
        {
            Assert.False(kit.Find($"Grid{board}").GetComponentInChildren<Seleted_Item>() is null);
            play.Place(n);
            // Equality groups from the left, so this compares the result of n == animatedAt with
            // list.Enabled: the animator must be on after that placement and off after the others.
            Assert.True(n == animatedAt == list.Enabled, $"list animating {list.Enabled} after placement {n}");
            if (n == animatedAt)
            {
                // Lets the animation end before the next placement, which expects the animator to
                // be off.
                kit.RunFor(0.35f);
                Assert.False(list.Enabled);
            }
            Assert.Equal(praised + n, PraiseCount());
            if (n < placements)
            {
                Assert.Equal(n, play.Controller.LevelCompleteCount);
            }
        }
        // The run-wide count is already final straight after the last drop, before the picture's
        // animation has had time to run.
        Assert.Equal(countAfter, GameManager.Instance.count);

        // Counted from the last placement, the grid is gone and the picture is animating at about
        // 0.6 s, levelComlete is active at 1.1 s, and the picture accepts taps at 2.6 s. Its
        // collider has to stay off until then.
        kit.RunFor(0.6f);
        Assert.False(list.Enabled);
        Assert.Null(GameObject.Find($"Grid{board}"));
        var picture = kit.Find($"Picture{board}");
        Assert.True(picture.GetComponent<Animator>()!.Enabled);
        Assert.True(picture.Transform.Find("art")!.GameObject.ActiveSelf);
        Assert.False(picture.GetComponent<BoxCollider2D>()!.Enabled);
        kit.RunFor(0.5f);
        Assert.True(kit.Find("levelComlete").ActiveSelf);
        kit.RunFor(1.5f);
        Assert.True(picture.GetComponent<BoxCollider2D>()!.Enabled);
    }

    [Fact]
    public void Only_the_chosen_board_is_shown()
    {
        // No time is run after the load, so the choice of board has to be complete when the load
        // returns.
        PuzzleBoardPlay.Open(kit, 7, waitForPieces: false);
        for (var board = 1; board <= PuzzleCuts.Boards; board++)
        {
            Assert.Equal(board == 7, GameObject.Find($"Grid{board}") is not null);
            Assert.Equal(board == 7, GameObject.Find($"Picture{board}") is not null);
        }
    }

    [Fact]
    public void A_placement_beyond_the_threshold_is_praised_but_completes_nothing_again()
    {
        var play = PuzzleBoardPlay.Open(kit, 1);
        // Copies of slot 5 and piece 5 give the board a sixth placement. They are made before any
        // piece is placed, because a placement destroys the piece and removes the slot's collider.
        var extraSlot = TinyCare.Engine.Object.Instantiate(play.Slot(5), play.Slot(5).Transform.Parent);
        extraSlot.Transform.Position = new Vector3(0, 4.2f, 0);
        // Away from the original: two pieces of one tag that touch would place one onto the other.
        var extraPiece = TinyCare.Engine.Object.Instantiate(play.Piece(5), kit.Find("CarriedPieces").Transform);
        extraPiece.Transform.Position = new Vector3(7.9f, 0, 0);
        // Runs the full waiting time again, so that the copied piece has become touchable too.
        kit.RunFor(PuzzleBoardPlay.PiecesReadySeconds);
        for (var n = 1; n <= 5; n++)
        {
            play.Place(n);
        }
        Assert.Equal(1, GameManager.Instance.count);
        var praised = PraiseCount();

        // One piece 5 has been placed and destroyed by now, so the same lookup returns the
        // remaining one.
        play.DragOnto(play.Piece(5), extraSlot.Transform.Position);
        kit.Release();

        Assert.Equal(praised + 1, PraiseCount());
        Assert.Equal(6, play.Controller.LevelCompleteCount);
        // The extra placement adds one to the 1 left by the completed board. A second completion
        // of this five-piece board would have left 1 again.
        Assert.Equal(2, GameManager.Instance.count);
    }

    [Fact]
    public void A_piece_over_a_slot_of_another_tag_is_not_placed_and_goes_back_on_release()
    {
        var play = PuzzleBoardPlay.Open(kit, 4);
        var piece = play.Piece(1);
        var home = piece.Transform.Position;
        var listContent = piece.Transform.Parent;

        play.DragOnto(piece, play.Slot(2).Transform.Position);
        // While held, the piece hangs under another parent. On release it rejoins the list at
        // once, although its position still has to travel home.
        Assert.NotSame(listContent, piece.Transform.Parent);
        kit.Release();

        Assert.False(piece.IsDestroyed);
        Assert.Same(listContent, piece.Transform.Parent);
        // It flies home rather than jumping, and lands exactly where it was picked up.
        Assert.True(Vector3.Distance(home, piece.Transform.Position) > 1f);
        kit.RunFor(0.25f);
        Assert.Equal(home, piece.Transform.Position);
        // A placement would change the slot's sprite and remove its collider, so both being
        // unchanged shows that the slot is still open for its own piece.
        Assert.Equal("jigsaw_04_2_slot", play.Slot(2).GetComponent<Image>()!.Sprite!.Name);
        Assert.NotNull(play.Slot(2).GetComponent<BoxCollider2D>());
        Assert.Equal(0, play.Controller.LevelCompleteCount);
    }

    [Fact]
    public void A_piece_is_placed_while_still_held_and_never_sent_back()
    {
        var play = PuzzleBoardPlay.Open(kit, 2);
        var piece = play.Piece(3);
        var slot = play.Slot(3);
        // Taken before the drag, because the piece is destroyed on placement. The scroll view must
        // be enabled again by the placement itself, as the finger has not been lifted when it is
        // checked.
        var scroll = piece.GetComponent<Seleted_Item>()!.scrollView!;

        play.DragOnto(piece, slot.Transform.Position);
        // With the pointer still down, the placement can only come from the piece reaching its
        // slot, not from a release.
        Assert.True(kit.World.Input.PointerHeld);
        kit.World.Step();

        Assert.True(piece.IsDestroyed);
        Assert.True(scroll.Enabled);
        Assert.Equal("jigsaw_02_3", slot.GetComponent<Image>()!.Sprite!.Name);
        Assert.Null(slot.GetComponent<BoxCollider2D>());
        Assert.Equal(1, play.Controller.LevelCompleteCount);

        // The release now has no piece to act on, and 0.6 s later the filled slot must rest at a
        // scale of exactly one.
        kit.Release();
        kit.RunFor(0.6f);
        Assert.Equal(Vector3.One, slot.Transform.LocalScale);
    }

    [Fact]
    public void Pieces_ignore_the_finger_and_their_slots_for_the_first_three_and_a_half_seconds()
    {
        var play = PuzzleBoardPlay.Open(kit, 9, waitForPieces: false);
        var piece = play.Piece(1);
        // The loading overlay is gone after about 3.33 s; the pieces wake at 3.5 s.
        kit.RunFor(3.32f);
        var home = piece.Transform.Position;
        // Only three frames are used, so that the whole gesture ends before the pieces wake.
        play.DragOnto(piece, play.Slot(2).Transform.Position, frames: 3);
        kit.Release();
        Assert.Equal(home, piece.Transform.Position);

        // Put on its own slot by hand, the sleeping piece must not be placed. Once awake it is
        // placed without any touch, since lying on the slot is enough.
        piece.Transform.Position = play.Slot(1).Transform.Position;
        kit.World.Step();
        Assert.False(piece.IsDestroyed);

        kit.RunFor(0.1f);
        Assert.True(piece.IsDestroyed);
        Assert.Equal(1, play.Controller.LevelCompleteCount);
    }

    [Fact]
    public void The_finished_picture_ignores_taps_for_its_time_after_an_accepted_tap()
    {
        var play = PuzzleBoardPlay.Open(kit, 9);
        for (var n = 1; n <= 4; n++)
        {
            play.Place(n);
        }
        kit.RunFor(2.2f);
        var picture = kit.Find("Picture9");
        var animator = picture.GetComponent<Animator>()!;
        var box = picture.GetComponent<BoxCollider2D>()!;
        Assert.True(box.Enabled);
        // A finished clip holds its state time at the clip's length, so a later value under 0.1 s
        // proves that a tap restarted it.
        Assert.Equal(animator.CurrentState!.Clip.Length, animator.StateTime);

        kit.World.Tap(picture);
        Assert.False(box.Enabled);
        Assert.True(animator.Enabled);
        var restarted = animator.StateTime;
        Assert.True(restarted < 0.1f);

        // One second after the accepted tap the collider is still off, so this tap must leave the
        // clip running, past 0.9 s. After about 1.6 s the collider is on again and the next tap
        // restarts the clip.
        kit.RunFor(1f);
        kit.World.Tap(picture);
        Assert.True(animator.StateTime > 0.9f);

        kit.RunFor(0.6f);
        Assert.True(box.Enabled);
        kit.World.Tap(picture);
        Assert.True(animator.StateTime < 0.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Level_complete_cheers_the_chosen_child_bursts_and_sounds_and_shows_the_panel_a_second_later(int kid)
    {
        // Set before the board opens, because the child's mesh is checked right after the opening.
        GameManager.Instance.kidsCount = kid;
        var play = PuzzleBoardPlay.Open(kit, 9);
        var child = kit.Find<SpriteMeshRenderer>("Character");
        Assert.Equal($"kid_{kid}", child.Mesh!.Name);
        var rest = child.Transform.LocalPosition;
        for (var n = 1; n <= 4; n++)
        {
            play.Place(n);
        }
        // Steps frame by frame for 2.2 s to catch the top of the hop, which one check at the end
        // would miss, as the child is back at rest by then.
        var highest = rest.Y;
        var until = kit.World.Now + 2.2;
        while (kit.World.Now < until)
        {
            kit.World.Step();
            highest = Math.Max(highest, child.Transform.LocalPosition.Y);
        }
        Assert.Equal($"kid_{kid}", child.Mesh!.Name);
        // The happy face is still on after 2.2 s, whereas an ordinary placement gives the normal
        // face back within a second.
        Assert.Equal(Prefabs.HappyFace, child.Transform.Find("Face")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.InRange(highest - rest.Y, 0.5f, 0.61f);
        Assert.Equal(rest, child.Transform.LocalPosition);

        var controller = play.Controller;
        var cheers = kit.World.AudioPlays.Count(p => p.Clip == "cheer");
        // levelComlete is the object to tap, while levelCOmplete, which differs only in spelling,
        // is the panel. The panel and its key are both absent at 0.8 s and both present at 1.1 s.
        kit.Tap("levelComlete");
        Assert.True(controller.particle1!.IsPlaying && controller.particle2!.IsPlaying);
        Assert.Equal(cheers + 1, kit.World.AudioPlays.Count(p => p.Clip == "cheer"));
        kit.RunFor(0.8f);
        kit.AssertKey("Watch_video (3522)", 0);
        Assert.Null(GameObject.Find("levelCOmplete"));
        kit.RunFor(0.3f);
        kit.AssertKey("Watch_video (3522)", 1);
        Assert.True(kit.Find("levelCOmplete").ActiveInHierarchy);
    }

    [Fact]
    public void The_board_stops_every_tween_two_and_a_half_seconds_in_and_not_those_started_later()
    {
        PuzzleBoardPlay.Open(kit, 4, waitForPieces: false);
        // The tween would last 10 s, so if it is inactive at 2.55 s the board must have stopped
        // it. The later one is still running 3 s after its start, which shows that the stop
        // happens once.
        var early = kit.Find("PlayingMain_Controller").Transform.TweenLocalMoveX(5, 10);
        kit.RunFor(2.4f);
        Assert.True(early.IsActive);
        kit.RunFor(0.15f);
        Assert.False(early.IsActive);

        var late = kit.Find("PlayingMain_Controller").Transform.TweenLocalMoveX(5, 10);
        kit.RunFor(3);
        Assert.True(late.IsActive);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_board_number_outside_the_boards_shows_no_board_logs_once_and_home_still_works(int board)
    {
        // 0 and 11 lie on either side of the valid numbers. Open only stores the number and loads
        // the scene, so the test can go on as long as it asks for no piece or slot.
        PuzzleBoardPlay.Open(kit, board);
        for (var n = 1; n <= PuzzleCuts.Boards; n++)
        {
            Assert.Null(GameObject.Find($"Grid{n}"));
            Assert.Null(GameObject.Find($"Picture{n}"));
        }
        Assert.Single(kit.LogLinesWith($"Puzzle board {board} "));

        kit.Tap("Home");
        kit.RunUntilScene(Prefabs.HomeScene, 2f);
    }

    /// <summary>
    /// Matches by prefix, so that different praise clips count alike.
    /// </summary>
    private int PraiseCount() => kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal));
}
