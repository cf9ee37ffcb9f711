using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.puzzle;

/// <summary>Opens a board of the real puzzle scene and places its pieces with real drags.</summary>
internal sealed class PuzzleBoardPlay(SceneTestKit kit, int board)
{
    /// <summary>The loading overlay is gone and the pieces have become touchable.</summary>
    public const float PiecesReadySeconds = 3.6f;

    public int Board { get; } = board;

    public int PieceCount => PuzzleCuts.For(Board).Count;

    public static PuzzleBoardPlay Open(SceneTestKit kit, int board, bool waitForPieces = true)
    {
        Selected_Playing.selectedPlayingId = board;
        kit.Load(PuzzleGameScene.Name);
        if (waitForPieces)
        {
            kit.RunFor(PiecesReadySeconds);
        }
        return new PuzzleBoardPlay(kit, board);
    }

    public PlayingMain_Controller Controller => kit.Find<PlayingMain_Controller>("PlayingMain_Controller");

    /// <summary>Piece <paramref name="number"/> (1-based) of this board, while it is still in play.</summary>
    public GameObject Piece(int number) => kit.Find($"Piece{Board}_{number}");

    /// <summary>The slot that takes piece <paramref name="number"/>.</summary>
    public GameObject Slot(int number) => kit.Find($"Grid{Board}").Transform.Find($"Slot{number}")!.GameObject;

    public Animator ListContent => Piece(1).GetComponent<Seleted_Item>()!.content!.GetComponent<Animator>()!;

    /// <summary>Presses on the piece and drags it over <paramref name="target"/>, still holding.</summary>
    public void DragOnto(GameObject piece, Vector3 target, int frames = 10)
    {
        kit.PressAt(piece.Transform.Position);
        kit.World.Step();
        kit.DragTo(target, frames);
    }

    /// <summary>Drags a piece onto its own slot and lets go.</summary>
    public void Place(int number)
    {
        DragOnto(Piece(number), Slot(number).Transform.Position);
        kit.Release();
    }
}
