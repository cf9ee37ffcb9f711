namespace TinyCare.Engine;

/// <summary>
/// The part of a collider's state that every candidate test reads, kept apart from the rest in a small array so
/// that sweeping through candidates stays in cache.
/// </summary>
internal struct ContactBounds
{
    public float MinX, MaxX, MinY, MaxY;

    /// <summary>Last query that met this slot, so a box filed under several cells is looked at once.</summary>
    public int SeenStamp;

    public readonly bool Meets(in ContactBounds other, float slack) =>
        other.MinX <= MaxX + slack && MinX <= other.MaxX + slack && other.MinY <= MaxY + slack && MinY <= other.MaxY + slack;
}
