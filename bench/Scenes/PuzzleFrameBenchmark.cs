using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyCare.Engine;
using TinyCare.Game;
using TinyCare.Game.Content;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Benchmarks.Scenes;

/// <summary>
/// A real frame of the game: the puzzle board with a piece held and dragged by the pointer, <c>Step</c> plus
/// building the draw list, against the same board with the piece held still.
/// </summary>
[MemoryDiagnoser]
public class PuzzleFrameBenchmark
{
    private World world = null!;
    private readonly DrawList drawList = new();
    private Vector2 grabbed;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        GameSetup.Install(world, GameContent.LoadDefault());
        Selected_Playing.selectedPlayingId = 1;
        world.Scenes.LoadNow(PuzzleGameScene.Name);
        world.RunFor(4f);
        var piece = GameObject.Find("Piece1_1") ?? throw new InvalidOperationException("No piece on the board");
        var start = piece.Transform.Position;
        grabbed = world.ScreenOf(start);
        world.PressAt(grabbed);
        world.DragTo(grabbed + new Vector2(-120, 40), 10);
        if (piece.Transform.Position == start)
        {
            throw new InvalidOperationException("The press did not pick the piece up");
        }
        for (var i = 0; i < 120; i++)
        {
            Dragging();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>The pointer sways around the held piece, so every frame moves it.</summary>
    [Benchmark]
    public void Dragging()
    {
        frame++;
        var sway = new Vector2(MathF.Sin(frame * 0.05f) * 80f - 120f, 40f);
        world.Input.SetPointer(grabbed + sway, held: true);
        world.Step(1f / 60f);
        drawList.Build(world);
    }

    [Benchmark(Baseline = true)]
    public void Idle()
    {
        world.Step(1f / 60f);
        drawList.Build(world);
    }
}
