namespace TinyCare.Engine;

/// <summary>What the contact pass keeps about one registered collider between frames.</summary>
internal struct ContactSlot
{
    public Collider2D? Collider;

    public OrientedBox Box;

    /// <summary>Moved, reshaped, new or changed body: its box is computed and its pairs tested again this frame.</summary>
    public bool Dirty;

    /// <summary>The grid cells the box is filed under (inclusive); none while the box is unknown or not finite.</summary>
    public int CellMinX, CellMaxX, CellMinY, CellMaxY;

    /// <summary>Too big for the grid: tested against every other collider instead.</summary>
    public bool Oversize;

    /// <summary>Position in the list of registered slots.</summary>
    public int ActiveIndex;
}
