/*
 * Checks a skyline packer in three ways: mixed blocks keep to the grid without overlap, short
 * blocks fill the column a tall one leaves free, and HeightFor sizes a new sheet for the blocks
 * that the sheets already made cannot take. Each test builds its own 256 × 256 sheets with a step
 * of 16.
 */
using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Tests.Rendering;

public sealed class SheetSkylineTests
{
    [Fact]
    public void Blocks_are_aligned_never_overlap_and_stay_on_the_sheet_until_it_is_full()
    {
        var sheet = new SheetSkyline(256, 256, 16);
        var sizes = new[] { (100, 40), (30, 30), (200, 90), (20, 60), (64, 64), (17, 17), (120, 40), (250, 50), (40, 40) };
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            if (sheet.TryPlace(w, h, out var x, out var y))
            {
                placed.Add((x, y, sheet.Round(w), sheet.Round(h)));
            }
        }

        Assert.True(placed.Count >= 7, $"only {placed.Count} of {sizes.Length} blocks placed");
        // Each block is compared only with those placed after it, so a pair is checked once.
        foreach (var (a, i) in placed.Select((p, i) => (p, i)))
        {
            Assert.True(a.X % 16 == 0 && a.Y % 16 == 0 && a.X + a.W <= 256 && a.Y + a.H <= 256, $"{a} is off the grid or the sheet");
            foreach (var b in placed.Skip(i + 1))
            {
                Assert.True(a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y, $"{a} and {b} overlap");
            }
        }
        Assert.False(sheet.TryPlace(257, 10, out _, out _));
        Assert.False(sheet.TryPlace(256, 256, out _, out _));

        sheet.Clear();
        Assert.True(sheet.IsEmpty);
        Assert.True(sheet.TryPlace(256, 256, out var x0, out var y0));
        Assert.Equal((0, 0), (x0, y0));
    }

    [Fact]
    public void Short_blocks_fill_the_room_beside_a_tall_one()
    {
        var sheet = new SheetSkyline(256, 256, 16);
        Assert.True(sheet.TryPlace(128, 256, out var tallX, out _));
        for (var i = 0; i < 8; i++)
        {
            Assert.True(sheet.TryPlace(128, 32, out var x, out var y), $"short block {i} found no room");
            // The tall block may stand at either side: 128 - tallX is the other half, 128 for a
            // tallX of 0 and 0 for 128. Eight blocks of 32 then stack to exactly 256.
            Assert.Equal((128 - tallX, i * 32), (x, y));
        }
        Assert.False(sheet.TryPlace(16, 16, out _, out _));
        Assert.Equal(256, sheet.Bottom);
    }

    [Theory]
    // What is left fits in a short sheet: as tall as what it holds plus the spare.
    [InlineData(new[] { 100, 40, 30, 30 }, 0, 48 + 32)]
    // What the sheet already made takes does not count: only the 200-wide block needs the new one.
    [InlineData(new[] { 200, 90, 50, 20 }, 1, 96 + 32)]
    // More than one sheet's worth: a square sheet.
    [InlineData(new[] { 256, 200, 256, 200 }, 0, 256)]
    // Spare never makes a sheet taller than it is wide.
    [InlineData(new[] { 256, 240 }, 0, 256)]
    public void A_sheet_for_the_rest_of_a_load_is_only_as_tall_as_the_rest_needs(int[] sizes, int fullerOthers, int expected)
    {
        var others = Enumerable.Range(0, fullerOthers).Select(_ =>
        {
            var sheet = new SheetSkyline(256, 256, 16);
            // Leaves 48 free rows: the 50 × 20 block, 64 × 32 once rounded, fits there, but the
            // 200 × 90 one, 96 tall, does not.
            Assert.True(sheet.TryPlace(256, 208, out _, out _));
            return sheet;
        }).ToList();
        // The flat array is read as width, height pairs, so its length must be even.
        var upcoming = sizes.Chunk(2).Select(p => (p[0], p[1]));

        Assert.Equal(expected, SheetSkyline.HeightFor(upcoming, others, 256, 32, 16));
        // Working out the height must leave the other sheets as they were.
        Assert.All(others, o => Assert.Equal(208, o.Bottom));
    }
}
