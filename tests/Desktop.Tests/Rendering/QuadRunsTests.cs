using System.Numerics;
using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Tests.Rendering;

public sealed class QuadRunsTests
{
    /// <summary>The quads in the order the runs draw them.</summary>
    private static List<int> DrawOrder(QuadRuns runs)
    {
        var order = new List<int>();
        for (var run = 0; run < runs.Runs; run++)
        {
            for (var quad = runs.First(run); quad >= 0; quad = runs.Next(quad))
            {
                order.Add(quad);
            }
        }
        return order;
    }

    private static Vector4 Box(float x, float y, float size = 10f) => new(x, y, x + size, y + size);

    public static TheoryData<string, (uint Texture, Vector4 Box)[], int[][]> Cases => new()
    {
        // A sheet's quad drawn past another sheet's quad it does not touch joins its sheet's run.
        { "apart", [(1, Box(0, 0)), (2, Box(100, 0)), (1, Box(200, 0))], [[0, 2], [1]] },
        // One that touches what lies between keeps its place; a later one apart from it goes past it.
        { "overlapping", [(1, Box(0, 0)), (2, Box(100, 0)), (1, Box(105, 5)), (2, Box(110, 10)), (2, Box(300, 0))], [[0], [1], [2], [3, 4]] },
        // Sharing an edge counts as touching.
        { "edge to edge", [(1, Box(0, 0)), (2, Box(10, 0)), (1, Box(20, 0))], [[0], [1], [2]] },
        // It joins the last run of its sheet, not an earlier one.
        { "latest run", [(1, Box(0, 0)), (2, Box(0, 0)), (1, Box(0, 0)), (3, Box(100, 0)), (1, Box(200, 0))], [[0], [1], [2, 4], [3]] },
        // A quad whose corners are not numbers is drawn where it came.
        { "not a number", [(1, Box(0, 0)), (2, Box(float.NaN, 0)), (1, Box(200, 0))], [[0], [1], [2]] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quads_join_an_earlier_run_of_their_texture_only_past_quads_they_do_not_touch(string what, (uint Texture, Vector4 Box)[] quads, int[][] expected)
    {
        var runs = new QuadRuns(16);
        foreach (var (texture, box) in quads)
        {
            runs.Add(texture, box);
        }

        var grouped = new List<int[]>();
        var order = DrawOrder(runs);
        var at = 0;
        for (var run = 0; run < runs.Runs; run++)
        {
            grouped.Add([.. order.Skip(at).Take(runs.Count(run))]);
            Assert.All(grouped[^1], q => Assert.Equal(quads[q].Texture, runs.Texture(run)));
            at += runs.Count(run);
        }
        Assert.True(expected.Length == grouped.Count && expected.Zip(grouped).All(p => p.First.SequenceEqual(p.Second)),
            $"{what}: runs {string.Join(" ", grouped.Select(g => "[" + string.Join(",", g) + "]"))}");
        // Runs hold the quads as they came unless some quad was drawn earlier than it came.
        Assert.Equal(!order.SequenceEqual(Enumerable.Range(0, quads.Length)), runs.Regrouped);
    }

    [Fact]
    public void Every_pair_of_touching_quads_is_drawn_in_the_order_it_came_and_interleaved_sheets_take_fewer_draws()
    {
        var random = new Random(7);
        const int Count = 2000;
        var runs = new QuadRuns(Count);
        var boxes = new Vector4[Count];
        for (var i = 0; i < Count; i++)
        {
            var size = random.Next(4, 120);
            boxes[i] = Box(random.Next(0, 1280), random.Next(0, 720), size);
            runs.Add((uint)random.Next(1, 30), boxes[i]);
        }

        var order = DrawOrder(runs);
        Assert.Equal(Enumerable.Range(0, Count), order.Order());
        var position = new int[Count];
        for (var p = 0; p < Count; p++)
        {
            position[order[p]] = p;
        }
        for (var i = 0; i < Count; i++)
        {
            for (var j = i + 1; j < Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                if (a.X <= b.Z && b.X <= a.Z && a.Y <= b.W && b.Y <= a.W)
                {
                    Assert.True(position[i] < position[j], $"quads {i} and {j} touch but are drawn the other way round");
                }
            }
        }
        Assert.InRange(runs.Runs, 1, Count * 2 / 3);

        runs.Clear();
        Assert.Equal((0, 0, false), (runs.Quads, runs.Runs, runs.Regrouped));
    }
}
