/*
 * Plays boards of the real puzzle scene and checks the feedback around each move: the carried
 * piece, the flight home, the praise, the idle hint and the list's wiggle. PuzzleBoardPlay opens
 * the board and finds or drags its pieces, while the kit holds, releases and moves time on. Many
 * checks depend on exact waits, since an effect must be seen under way and then seen to have ended
 * with everything back in place.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.puzzle;

/// <summary>How the board answers the child between the first piece and the finished picture.</summary>
public sealed class PuzzleBoardFeelTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Counts every play of the clip so far in this world, so callers take a count beforehand and
    /// compare.
    /// </summary>
    private int Plays(string clip) => kit.World.AudioPlays.Count(p => p.Clip == clip);

    [Fact]
    public void A_carried_piece_grows_to_its_slots_size_and_a_wrong_drop_flies_back_with_a_soft_sound_and_shrinks()
    {
        var play = PuzzleBoardPlay.Open(kit, 4);
        var piece = play.Piece(1);
        var home = piece.Transform.LocalPosition;
        var shadow = piece.Transform.Find("Shadow")!.GameObject;
        Assert.False(shadow.ActiveSelf);

        // Piece 1 is held over slot 4, which is not its own, so letting go there has to count as a
        // wrong drop.
        play.DragOnto(piece, play.Slot(4).Transform.Position, frames: 20);
        Assert.True(shadow.ActiveSelf);
        Assert.False(piece.IsDestroyed, "placed on the way");
        var art = piece.Transform.Find("Art")!.GameObject.GetComponent<Image>()!;
        var slotSize = play.Slot(1).GetComponent<Image>()!.Size;
        // The size on screen is the art's size times the piece's scale, and while carried it must
        // match the slot to within one unit.
        Assert.Equal(slotSize.X, art.Size.X * piece.Transform.LocalScale.X, 1f);
        Assert.Equal(slotSize.Y, art.Size.Y * piece.Transform.LocalScale.Y, 1f);
        var softBefore = Plays("swish");

        kit.Release();
        // The sound and the shadow answer in the release itself, before any time is run.
        Assert.Equal(softBefore + 1, Plays("swish"));
        Assert.False(shadow.ActiveSelf);
        kit.RunFor(0.1f);
        var halfway = piece.Transform.LocalPosition;
        Assert.True(Vector3.Distance(home, halfway) > 10f, "still on its way at 0.1 s");
        // The flight home must be over 0.22 s after the release and end exactly on the old place.
        // The scale is not checked until 0.3 s later, together with the collider that lets the
        // piece be picked up again.
        kit.RunFor(0.12f);
        Assert.Equal(home, piece.Transform.LocalPosition);
        kit.RunFor(0.3f);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        Assert.Equal(home, piece.Transform.LocalPosition);
        Assert.True(piece.GetComponent<BoxCollider2D>()!.Enabled);
    }

    [Fact]
    public void A_press_without_a_move_neither_flies_nor_sounds()
    {
        var play = PuzzleBoardPlay.Open(kit, 1);
        var piece = play.Piece(2);
        var home = piece.Transform.Position;
        var soft = Plays("swish");

        // Press and release happen at the same point, so there is no way back to fly and the swish
        // count must not change.
        kit.PressAt(home);
        kit.Release();

        Assert.Equal(home, piece.Transform.Position);
        Assert.Equal(soft, Plays("swish"));
    }

    [Fact]
    public void Praise_bursts_at_the_slot_the_piece_filled_and_the_child_cheers_then_looks_as_before()
    {
        var play = PuzzleBoardPlay.Open(kit, 2);
        var praise = kit.Find<SoundEfect_COntroller>("SoundEfect_COntroller");
        var character = kit.Find("Character");
        var usual = character.GetComponent<SpriteMeshRenderer>()!.Mesh;
        var rest = character.Transform.LocalPosition;

        // Two slots are filled in turn to show that the burst moves with the placement. The second
        // round is also compared with the rest position taken at the start, so a cheer that left
        // any drift would fail.
        foreach (var number in new[] { 1, 5 })
        {
            var slot = play.Slot(number).Transform.Position;
            play.Place(number);
            // The two particle systems sit around the slot, so their midpoint is compared, and
            // only in X and Y, as depth does not matter here.
            var middle = (praise.particle1!.Transform.Position + praise.particle2!.Transform.Position) / 2f;
            Assert.True(Vector2.Distance(new Vector2(middle.X, middle.Y), new Vector2(slot.X, slot.Y)) < 0.01f, $"bursts at {middle}, slot at {slot}");
            Assert.True(praise.particle1.IsPlaying);
            var face = character.Transform.Find("Face")!.GameObject.GetComponent<SpriteRenderer>()!;
            Assert.Equal(Prefabs.HappyFace, face.Sprite!.Name);
            kit.RunFor(0.2f);
            Assert.True(character.Transform.LocalPosition.Y > rest.Y + 0.1f, "hops");
            kit.RunFor(0.8f);
            // One second after the placement the cheer must be over: the same mesh object as
            // before, the normal face and the exact rest position.
            Assert.Same(usual, character.GetComponent<SpriteMeshRenderer>()!.Mesh);
            Assert.Equal(Prefabs.NormalFace, face.Sprite!.Name);
            Assert.Equal(rest, character.Transform.LocalPosition);
        }
    }

    [Fact]
    public void The_hint_hand_glides_a_piece_to_its_slot_after_six_idle_seconds_once_and_again_after_six_more()
    {
        // The board opens without the usual 3.6 s wait for the pieces, because those seconds
        // already count towards the six idle ones.
        var play = PuzzleBoardPlay.Open(kit, 9, waitForPieces: false);
        var hint = kit.Find<HintGuide>("Hint guide");
        var hand = hint.idleHand!.GameObject;
        var tip = hint.idleHand;

        kit.RunFor(5.9f);
        Assert.False(hand.ActiveSelf);
        // The hand is hidden at 5.9 s and out at 6.05 s, and it is checked this early because it
        // starts at the piece and then glides away.
        kit.RunFor(0.15f);
        Assert.True(hand.ActiveSelf);
        var first = FirstListedPiece(play);
        Assert.Equal(first.Transform.Position.X, tip.Point.X, 0.01f);
        // The slot number is the part of the piece's name after the underscore: "Piece9_4" belongs
        // to slot 4.
        var slot = play.Slot(int.Parse(first.Name.Split('_')[1])).Transform.Position;
        kit.RunUntil(() => !hand.ActiveSelf, 5f);
        Assert.True(Vector2.Distance(new Vector2(tip.Point.X, tip.Point.Y), new Vector2(slot.X, slot.Y)) < 0.01f, "ends on the slot");

        // Once per idle spell: the next comes six seconds after the last one ended.
        kit.RunFor(5.8f);
        Assert.False(hand.ActiveSelf);
        kit.RunFor(0.3f);
        Assert.True(hand.ActiveSelf);

        // A placement resets the wait; a hint in progress leaves when the finger goes down.
        play.DragOnto(play.Piece(1), play.Slot(1).Transform.Position);
        Assert.False(hand.ActiveSelf);
        kit.Release();
        // The wait starts again from the release that placed piece 1, so the hand is still away at
        // 5.8 s and back at 6.1 s.
        kit.RunFor(5.8f);
        Assert.False(hand.ActiveSelf);
        kit.RunFor(0.3f);
        Assert.True(hand.ActiveSelf);
    }

    /// <summary>
    /// The list may hold other children, so only those with a Seleted_Item count as pieces. It
    /// reaches the list through piece 1, which must therefore still be in play.
    /// </summary>
    private static GameObject FirstListedPiece(PuzzleBoardPlay play)
    {
        var content = play.Piece(1).GetComponent<Seleted_Item>()!.content!.Transform;
        return content.Children.First(c => c.GameObject.GetComponent<Seleted_Item>() is not null).GameObject;
    }

    [Fact]
    public void The_list_wiggle_on_the_third_placement_leaves_the_list_exactly_level()
    {
        var play = PuzzleBoardPlay.Open(kit, 4);
        // Fetched before any placement, because ListContent is found through piece 1 and that
        // piece is the first to go.
        var wiggle = play.ListContent;
        var content = wiggle.Transform;
        for (var n = 1; n <= 3; n++)
        {
            play.Place(n);
        }
        Assert.True(wiggle.Enabled);
        kit.RunFor(0.5f);

        Assert.False(wiggle.Enabled);
        // Compared without a tolerance: a list left slightly tilted when its animator stops would
        // stay that way.
        Assert.Equal(0f, content.LocalEulerAngles.Z);
    }

    [Fact]
    public void The_board_has_only_its_home_button_until_the_picture_is_finished()
    {
        PuzzleBoardPlay.Open(kit, 1);
        Assert.NotNull(GameObject.Find("Home"));
        // A null check passes for any name the scene does not use, so these names must be kept in
        // step with the scene's own.
        Assert.Null(GameObject.Find("Next"));
        Assert.Null(GameObject.Find("levelComlete"));
    }
}
