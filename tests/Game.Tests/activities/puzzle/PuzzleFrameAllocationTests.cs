/*
 * Measures the memory allocated on the current thread by stepping and drawing a puzzle board while
 * a held piece sways. A warm-up of 400 frames comes first, then 600 measured frames must allocate
 * zero bytes. Two closing checks keep that result meaningful: the piece really moved, and the draw
 * list was not empty.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.Tests.activities.puzzle;

public sealed class PuzzleFrameAllocationTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_frame_of_the_board_with_a_piece_dragged_about_allocates_nothing()
    {
        var board = PuzzleBoardPlay.Open(kit, 1);
        var piece = board.Piece(1);
        var start = piece.Transform.Position;
        board.DragOnto(piece, start + new Vector3(-2f, 1f, 0));
        Assert.NotEqual(start, piece.Transform.Position);
        var drawList = new DrawList();
        var grabbed = kit.World.Input.PointerPosition;
        var frame = 0;
        var (left, right) = (float.MaxValue, float.MinValue);
        void Frame()
        {
            frame++;
            // The sine moves the pointer up to 80 to either side of the grab point. One full sway
            // takes about 126 frames (2π / 0.05), so the measured span holds more than four.
            kit.World.Input.SetPointer(grabbed + new Vector2(MathF.Sin(frame * 0.05f) * 80f, 0), held: true);
            kit.World.Step();
            drawList.Build(kit.World);
            left = MathF.Min(left, piece.Transform.Position.X);
            right = MathF.Max(right, piece.Transform.Position.X);
        }

        // Several blinks of the watching child (each phase lasts up to 1.5 s) grow every list to its size.
        for (var i = 0; i < 400; i++)
        {
            Frame();
        }
        (left, right) = (float.MaxValue, float.MinValue);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
        // Read before the assertions, whose message and array copy allocate memory themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(right - left > 1f, $"the held piece swayed only {right - left} units");
        Assert.NotEmpty(drawList.Items.ToArray());
    }
}
