using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>How each board's picture is cut into pieces, in pixels of the 600 × 600 picture (origin top-left).</summary>
public static class PuzzleCuts
{
    public const int Boards = 10;

    public const float PictureSize = 600f;

    /// <summary>The pieces of a board: as many as its completion threshold.</summary>
    public static IReadOnlyList<RectF> For(int board) => PlayingMain_Controller.PlacementsFor(board) switch
    {
        4 => Grid(columns: 2, top: 0, rows: 2, rowHeight: 300),
        5 => [.. Grid(columns: 2, top: 0, rows: 1, rowHeight: 300), .. Grid(columns: 3, top: 300, rows: 1, rowHeight: 300)],
        _ => Grid(columns: 3, top: 0, rows: 2, rowHeight: 300),
    };

    /// <summary>The picture sprite of a board, "puzzle_01" for board 1.</summary>
    public static string PictureName(int board) => $"puzzle_{board:00}";

    /// <summary>The tag shared by a piece and its slot.</summary>
    public static string TagOf(int piece) => $"piece_{piece + 1}";

    private static List<RectF> Grid(int columns, float top, int rows, float rowHeight)
    {
        var width = PictureSize / columns;
        var cuts = new List<RectF>();
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                cuts.Add(new RectF(column * width, top + row * rowHeight, width, rowHeight));
            }
        }
        return cuts;
    }
}
