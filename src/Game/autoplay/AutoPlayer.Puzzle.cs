/*
 * Plays the puzzle activity from the main menu to its stars. PuzzleLeg lists the steps, and
 * PlaceEveryPiece does the main work by pairing each piece with a slot through their shared tag
 * and dragging one onto the other. Pieces and slots are told apart by the Seleted_Item component,
 * which pieces carry and slots lack. The closing test for stars and next button is shared with the
 * other legs.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Autoplay;

/// <summary>The puzzle leg: card 1, a child, board 1, every piece dragged to its slot, the stars.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>
    /// Starts by tapping play, with no EnterActivity, because Steps places this leg straight after
    /// the main menu steps.
    /// </summary>
    private IEnumerable<AutoStep> PuzzleLeg() =>
    [
        new("tap play", StepTimeout, TapUntil("Play", () => SceneIs("2_Activity_Selection"))),
        new("tap the puzzle card", StepTimeout, TapUntil("Card 1", () => SceneIs("3_Character_Selection"))),
        new("tap a child", StepTimeout, TapUntil("Kid 0", () => SceneIs(PuzzleSelectionScene.Name))),
        UnlockBoardByVideo(),
        new("tap board 1", StepTimeout, TapUntil("Board 1", () => SceneIs(PuzzleGameScene.Name))),
        new("wait for the pieces", StepTimeout, WaitUntil(PiecesAreTouchable)),
        new("place every piece", 3 * StepTimeout, PlaceEveryPiece()),
        new("tap the level-complete button", StepTimeout, TapUntil("levelComlete", () => Active("levelCOmplete") is not null)),
        new("wait for the stars", StepTimeout, WaitUntil(StarsAndNextButtonAreShown)),
    ];

    private IEnumerable<object?> PlaceEveryPiece()
    {
        // The loop ends when no active object carries Seleted_Item, so a piece leaves the count by
        // losing that component or going inactive.
        while (PiecesInPlay().FirstOrDefault() is { } piece)
        {
            if (SlotFor(piece) is not { } slot)
            {
                Log.Warning($"Autoplay: piece '{piece.Name}' has no open slot tagged '{piece.Tag}'");
                // The piece is looked up again next frame, so a slot that opens later is still
                // found; until then the warning repeats each frame.
                yield return null;
                continue;
            }
            // Both positions are read once, before the drag's 17 frames (2 pressing, 12 moving, 2
            // holding, 1 releasing).
            foreach (var frame in Drag(piece.Transform.Position, slot.Transform.Position))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<GameObject> PiecesInPlay() =>
        world.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<Seleted_Item>() is not null);

    /// <summary>The world's objects are walked only once the board is up and its overlay gone.</summary>
    private bool PiecesAreTouchable() =>
        SceneIs(PuzzleGameScene.Name)
        && Active("Loading overlay") is null
        && PiecesInPlay().ToList() is { Count: > 0 } pieces
        && pieces.All(p => p.GetComponent<BoxCollider2D>() is { Enabled: true });

    /// <summary>The open slot a piece goes to: an object with the piece's tag that can still be matched.</summary>
    private GameObject? SlotFor(GameObject piece) => world.Objects.FirstOrDefault(o =>
        o != piece && o.ActiveInHierarchy && o.CompareTag(piece.Tag)
        && o.GetComponent<Seleted_Item>() is null && o.GetComponent<BoxCollider2D>() is { Enabled: true });

    /// <summary>
    /// A missing panel, component or button gives false, so WaitUntil simply goes on waiting. A
    /// button scaled to 0.98 is still too small; 0.999 is enough, which leaves room for float
    /// rounding.
    /// </summary>
    private static bool StarsAndNextButtonAreShown() =>
        Active("levelCOmplete")?.GetComponent<SceneCompleted>() is { nextbtn: { } next } panel
        && panel.star.All(s => s.ActiveSelf)
        && next.Transform.LocalScale.X >= 0.999f;
}
