using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.puzzle;

/// <summary>
/// Writes the pre-cut jigsaw art: each piece is its picture clipped along its outline with a thin ink edge;
/// each slot is the same shape, pale with a lilac rim. Pieces are drawn at 3/4 and slots at 1/2 of the
/// picture's pixels, which is as sharp as they are ever shown and keeps the atlas small.
/// </summary>
internal static partial class JigsawArt
{
    public const float PieceResolution = 0.75f;
    public const float SlotResolution = 0.5f;

    public static IEnumerable<(string Name, string Svg)> All(string spritesFolder)
    {
        for (var board = 1; board <= PuzzleCuts.Boards; board++)
        {
            var picture = File.ReadAllText(Path.Combine(spritesFolder, PuzzleCuts.PictureName(board) + ".svg"));
            var body = Body(picture);
            for (var piece = 0; piece < PuzzleCuts.For(board).Count; piece++)
            {
                yield return (PuzzleJigsaw.PieceSprite(board, piece), Piece(board, piece, body));
                yield return (PuzzleJigsaw.SlotSprite(board, piece), Slot(board, piece));
            }
        }
    }

    private static string Piece(int board, int piece, string body)
    {
        var box = PuzzleJigsaw.Bounds(board, piece);
        var outline = PuzzleJigsaw.Outline(board, piece, new Vector2(box.X, box.Y));
        return Svg(box, PieceResolution, $"""
              <defs>
                <clipPath id="jigsaw-cut"><path d="{outline}"/></clipPath>
              </defs>
              <g clip-path="url(#jigsaw-cut)">
                <g transform="translate({N(-box.X)} {N(-box.Y)})">
            {body}
                </g>
              </g>
              <path d="{outline}" fill="none" stroke="#3b2a4a" stroke-opacity="0.6" stroke-width="3" stroke-linejoin="round"/>
            """);
    }

    private static string Slot(int board, int piece)
    {
        var box = PuzzleJigsaw.Bounds(board, piece);
        var outline = PuzzleJigsaw.Outline(board, piece, new Vector2(box.X, box.Y));
        return Svg(box, SlotResolution, $"""
              <path d="{outline}" fill="#ffffff" fill-opacity="0.5" stroke="#a48fc4" stroke-opacity="0.9" stroke-width="5" stroke-linejoin="round"/>
            """);
    }

    private static string Svg(Engine.RectF box, float resolution, string content)
    {
        var width = N(MathF.Ceiling(box.Width * resolution));
        var height = N(MathF.Ceiling(box.Height * resolution));
        return $"""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {width} {height}" width="{width}" height="{height}">
              <g transform="scale({N(resolution)})">
            {content}
              </g>
            </svg>

            """;
    }

    /// <summary>Everything inside the picture's root element.</summary>
    private static string Body(string svg)
    {
        var open = RootOpen().Match(svg);
        var close = svg.LastIndexOf("</svg>", StringComparison.Ordinal);
        return svg[(open.Index + open.Length)..close].Trim('\n');
    }

    private static string N(float value) => MathF.Round(value, 2).ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex("<svg[^>]*>")]
    private static partial Regex RootOpen();
}
