/*
 * Tries nine blocks of mixed sizes on a 256-wide sheet with a step of 16, then compares each pair
 * that found room. The same sheet must next refuse two blocks, and after Clear it must take one
 * that fills it whole.
 */
using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Tests.Rendering;

public sealed class SheetShelvesTests
{
    [Fact]
    public void Blocks_are_aligned_never_overlap_and_stay_on_the_sheet_until_it_is_full()
    {
        var shelves = new SheetShelves(256, 16);
        var sizes = new[] { (100, 40), (30, 30), (200, 90), (20, 60), (64, 64), (17, 17), (120, 40), (250, 50), (40, 40) };
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            if (shelves.TryPlace(w, h, out var x, out var y))
            {
                // TryPlace gets the raw size, so the room taken comes from Round: the checks below
                // must cover the padding too.
                placed.Add((x, y, shelves.Round(w), shelves.Round(h)));
            }
        }

        Assert.True(placed.Count >= 7, $"only {placed.Count} of {sizes.Length} blocks placed");
        foreach (var (a, i) in placed.Select((p, i) => (p, i)))
        {
            Assert.True(a.X % 16 == 0 && a.Y % 16 == 0 && a.X + a.W <= 256 && a.Y + a.H <= 256, $"{a} is off the grid or the sheet");
            foreach (var b in placed.Skip(i + 1))
            {
                Assert.True(a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y, $"{a} and {b} overlap");
            }
        }
        Assert.False(shelves.TryPlace(257, 10, out _, out _));
        // Refused because blocks are already placed: the same size fits after Clear.
        Assert.False(shelves.TryPlace(256, 256, out _, out _));

        shelves.Clear();
        Assert.True(shelves.IsEmpty);
        Assert.True(shelves.TryPlace(256, 256, out var x0, out var y0));
        Assert.Equal((0, 0), (x0, y0));
    }
}
