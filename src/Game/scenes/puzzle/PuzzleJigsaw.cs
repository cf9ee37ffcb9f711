using System.Globalization;
using System.Numerics;
using System.Text;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The jigsaw shapes of a board's pieces: each cut's rectangle with a tab or a blank on every inner edge long
/// enough for one, so that neighbours fit. Coordinates are pixels of the 600 × 600 picture, origin top-left.
/// The art folder holds each piece pre-cut from its picture (and its slot) along these outlines.
/// </summary>
public static class PuzzleJigsaw
{
    /// <summary>How far a tab reaches past its edge, in picture pixels.</summary>
    public const float TabDepth = 50f;

    /// <summary>Room around the outline for its stroke.</summary>
    public const float Pad = 4f;

    /// <summary>The scale of the tab shape: its neck is 0.3 of this wide.</summary>
    private const float TabUnit = 200f;

    /// <summary>An inner edge shorter than this stays straight.</summary>
    private const float ShortestTabbedEdge = 120f;

    public static string PieceSprite(int board, int piece) => $"jigsaw_{board:00}_{piece + 1}";

    public static string SlotSprite(int board, int piece) => $"{PieceSprite(board, piece)}_slot";

    /// <summary>The pixel box a piece's picture covers, its tabs included.</summary>
    public static RectF Bounds(int board, int piece)
    {
        var cuts = PuzzleCuts.For(board);
        var cut = cuts[piece];
        float left = Pad, top = Pad, right = Pad, bottom = Pad;
        foreach (var edge in Edges(cuts, piece))
        {
            if (edge.Tabs.All(t => t.Sign <= 0))
            {
                continue;
            }
            switch (edge.Side)
            {
                case Side.Top: top = TabDepth + Pad; break;
                case Side.Right: right = TabDepth + Pad; break;
                case Side.Bottom: bottom = TabDepth + Pad; break;
                case Side.Left: left = TabDepth + Pad; break;
            }
        }
        return new RectF(cut.X - left, cut.Y - top, cut.Width + left + right, cut.Height + top + bottom);
    }

    /// <summary>
    /// How far the middle of a piece's picture lies from the middle of its cut, in picture pixels with y up:
    /// where to put the picture so the cut sits where the rectangle would.
    /// </summary>
    public static Vector2 CentreOffset(int board, int piece)
    {
        var cut = PuzzleCuts.For(board)[piece];
        var box = Bounds(board, piece);
        return new Vector2(box.X + box.Width / 2f - (cut.X + cut.Width / 2f), (cut.Y + cut.Height / 2f) - (box.Y + box.Height / 2f));
    }

    /// <summary>The closed outline of a piece as SVG path data, in pixels relative to <paramref name="origin"/>.</summary>
    public static string Outline(int board, int piece, Vector2 origin)
    {
        var cuts = PuzzleCuts.For(board);
        var path = new StringBuilder();
        var first = true;
        foreach (var edge in Edges(cuts, piece))
        {
            if (first)
            {
                path.Append('M').Append(Point(edge.From - origin));
                first = false;
            }
            foreach (var tab in edge.Tabs)
            {
                AppendTab(path, edge, tab, origin);
            }
            path.Append(" L").Append(Point(edge.To - origin));
        }
        return path.Append(" Z").ToString();
    }

    private enum Side { Top, Right, Bottom, Left }

    /// <summary>A tab centred at <paramref name="Centre"/> along its edge; sign +1 reaches out, −1 is a blank.</summary>
    private readonly record struct Tab(float Centre, int Sign);

    private sealed record Edge(Side Side, Vector2 From, Vector2 To, Vector2 Along, Vector2 Out, List<Tab> Tabs);

    /// <summary>The four sides clockwise from the top-left corner, each with its tabs in the order it runs.</summary>
    private static List<Edge> Edges(IReadOnlyList<RectF> cuts, int piece)
    {
        var c = cuts[piece];
        var edges = new List<Edge>
        {
            new(Side.Top, new(c.X, c.Y), new(c.Right, c.Y), Vector2.UnitX, -Vector2.UnitY, []),
            new(Side.Right, new(c.Right, c.Y), new(c.Right, c.Bottom), Vector2.UnitY, Vector2.UnitX, []),
            new(Side.Bottom, new(c.Right, c.Bottom), new(c.X, c.Bottom), -Vector2.UnitX, Vector2.UnitY, []),
            new(Side.Left, new(c.X, c.Bottom), new(c.X, c.Y), -Vector2.UnitY, -Vector2.UnitX, []),
        };
        foreach (var edge in edges)
        {
            for (var other = 0; other < cuts.Count; other++)
            {
                if (other == piece || SharedSpan(edge, cuts[other]) is not { } span || span.Length < ShortestTabbedEdge)
                {
                    continue;
                }
                // Which of the two gets the tab alternates over the pairs, so every board mixes tabs and blanks.
                var lower = Math.Min(piece, other);
                var higher = Math.Max(piece, other);
                var lowerHasTab = (lower + higher) % 2 == 0;
                var sign = (piece == lower) == lowerHasTab ? 1 : -1;
                edge.Tabs.Add(new Tab(Vector2.Dot(span.Middle - edge.From, edge.Along), sign));
            }
            edge.Tabs.Sort((a, b) => a.Centre.CompareTo(b.Centre));
        }
        return edges;
    }

    private readonly record struct Span(Vector2 Middle, float Length);

    /// <summary>The stretch of an edge that another cut touches from the outside, if any.</summary>
    private static Span? SharedSpan(Edge edge, RectF other)
    {
        const float Touch = 0.5f;
        float lineOwn, lineOther, from, to, otherFrom, otherTo;
        var horizontal = edge.Side is Side.Top or Side.Bottom;
        if (horizontal)
        {
            lineOwn = edge.From.Y;
            lineOther = edge.Side == Side.Top ? other.Bottom : other.Y;
            (from, to) = (Math.Min(edge.From.X, edge.To.X), Math.Max(edge.From.X, edge.To.X));
            (otherFrom, otherTo) = (other.X, other.Right);
        }
        else
        {
            lineOwn = edge.From.X;
            lineOther = edge.Side == Side.Left ? other.Right : other.X;
            (from, to) = (Math.Min(edge.From.Y, edge.To.Y), Math.Max(edge.From.Y, edge.To.Y));
            (otherFrom, otherTo) = (other.Y, other.Bottom);
        }
        if (MathF.Abs(lineOwn - lineOther) > Touch)
        {
            return null;
        }
        var start = Math.Max(from, otherFrom);
        var end = Math.Min(to, otherTo);
        if (end - start <= Touch)
        {
            return null;
        }
        var middle = (start + end) / 2f;
        return new Span(horizontal ? new Vector2(middle, lineOwn) : new Vector2(lineOwn, middle), end - start);
    }

    /// <summary>The tab shape in units of <see cref="TabUnit"/>: across from −0.15 to 0.15, out to 0.25.</summary>
    private static readonly (float X, float Y)[][] TabCurves =
    [
        [(0.05f, 0f), (0.07f, 0.05f), (0.03f, 0.10f)],
        [(-0.02f, 0.18f), (0.05f, 0.25f), (0.15f, 0.25f)],
        [(0.25f, 0.25f), (0.32f, 0.18f), (0.27f, 0.10f)],
        [(0.23f, 0.05f), (0.25f, 0f), (0.30f, 0f)],
    ];

    private static void AppendTab(StringBuilder path, Edge edge, Tab tab, Vector2 origin)
    {
        // The shape starts 0.15 units before the centre; its curves are written from that point.
        var start = edge.From + edge.Along * (tab.Centre - 0.15f * TabUnit);
        path.Append(" L").Append(Point(start - origin));
        var depth = TabDepth / (0.25f * TabUnit);
        foreach (var curve in TabCurves)
        {
            path.Append(" C");
            for (var i = 0; i < curve.Length; i++)
            {
                var (x, y) = curve[i];
                var at = start + edge.Along * (x * TabUnit) + edge.Out * (y * TabUnit * depth * tab.Sign);
                path.Append(i == 0 ? "" : " ").Append(Point(at - origin));
            }
        }
    }

    private static string Point(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X, 2)} {MathF.Round(p.Y, 2)}");
}
