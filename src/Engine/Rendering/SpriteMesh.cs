using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// A character body: a sprite laid over a grid of vertices that can be displaced to bend it.
/// Offsets are in world units, row-major from the bottom-left vertex, (Columns + 1) × (Rows + 1) of them.
/// </summary>
public sealed class SpriteMesh
{
    public SpriteMesh(string name, Sprite sprite, int columns = 4, int rows = 6)
    {
        Name = name;
        Sprite = sprite;
        Columns = Math.Max(1, columns);
        Rows = Math.Max(1, rows);
        Offsets = new Vector2[(Columns + 1) * (Rows + 1)];
    }

    public string Name { get; }

    public Sprite Sprite { get; }

    public int Columns { get; }

    public int Rows { get; }

    public Vector2[] Offsets { get; }

    public override string ToString() => Name;
}
