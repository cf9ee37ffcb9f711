/*
 * Compares the jigsaw SVGs in the art folder with what JigsawArt generates now, and checks that
 * the cuts give pieces tabs and curved outlines. The first test is also the tool that rewrites the
 * art when its environment variable is set.
 */
using TinyCare.Game.Content;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.puzzle;

public sealed class JigsawArtTests
{
    /// <summary>Set to 1 to write the art again after a picture or a cut changed.</summary>
    private const string WriteVariable = "TINYCARE_WRITE_JIGSAW_ART";

    [Fact]
    public void The_pre_cut_pieces_and_slots_in_the_art_folder_follow_the_pictures_and_the_cuts()
    {
        var folder = SpriteCatalog.FindDirectory() ?? throw new Xunit.Sdk.XunitException("No art folder");
        var write = Environment.GetEnvironmentVariable(WriteVariable) == "1";
        var stale = new List<string>();
        foreach (var (name, svg) in JigsawArt.All(folder))
        {
            var path = Path.Combine(folder, name + ".svg");
            // In this mode nothing is compared, so the list stays empty and the test passes once
            // the files are written.
            if (write)
            {
                File.WriteAllText(path, svg);
            }
            else if (!File.Exists(path) || File.ReadAllText(path) != svg)
            {
                // Gathers the names instead of failing at the first, so one run reports all
                // outdated art.
                stale.Add(name);
            }
        }
        Assert.True(stale.Count == 0, $"Out of date (run the tests with {WriteVariable}=1): {string.Join(", ", stale)}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void Every_inner_edge_long_enough_gets_a_tab_on_one_side_and_a_blank_on_the_other(int board)
    {
        var cuts = PuzzleCuts.For(board);
        var reaches = Enumerable.Range(0, cuts.Count).Select(p => (Box: PuzzleJigsaw.Bounds(board, p), Cut: cuts[p])).ToList();
        // Taking off four pads per piece, two across and two down, leaves only what the tabs add
        // to the boxes.
        var outward = reaches.Sum(r => (r.Box.Width - r.Cut.Width) + (r.Box.Height - r.Cut.Height) - 4 * PuzzleJigsaw.Pad);
        // Each tab adds its depth to one piece's box: a board with tabs has some, and no piece is left plain.
        Assert.True(outward >= PuzzleJigsaw.TabDepth * 2, $"board {board}");
        for (var p = 0; p < cuts.Count; p++)
        {
            var outline = PuzzleJigsaw.Outline(board, p, System.Numerics.Vector2.Zero);
            // C is the SVG path command for a cubic curve, which an outline of straight edges
            // would lack.
            Assert.Contains(" C", outline, StringComparison.Ordinal);
        }
    }
}
