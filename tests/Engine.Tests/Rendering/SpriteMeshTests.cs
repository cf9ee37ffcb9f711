/*
 * Checks that a sprite mesh raises column and row counts below one to one, and holds (columns + 1)
 * * (rows + 1) offsets, so 4 by 6 gives 5 * 7 = 35.
 */
namespace TinyCare.Engine.Tests.Rendering;

public sealed class SpriteMeshTests
{
    [Theory]
    [InlineData(4, 6, 4, 6, 35)]
    [InlineData(1, 1, 1, 1, 4)]
    [InlineData(0, -3, 1, 1, 4)]
    public void A_mesh_has_one_offset_per_vertex_of_a_grid_at_least_one_cell_wide_and_high(int columns, int rows, int expectedColumns, int expectedRows, int vertices)
    {
        var mesh = new SpriteMesh("kid_0", new Sprite("kid", 200, 300), columns, rows);

        Assert.Equal((expectedColumns, expectedRows), (mesh.Columns, mesh.Rows));
        Assert.Equal(vertices, mesh.Offsets.Length);
        Assert.Equal("kid_0", mesh.ToString());
    }
}
