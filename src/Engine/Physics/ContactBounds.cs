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

    /// <summary>Set to a query's stamp when this slot is a partner of the querying collider, and when it still is.</summary>
    public int PartnerStamp, KeptStamp;

    /// <summary>The collider's object, as its creation number: colliders of one object never pair.</summary>
    public long Owner;

    public bool HasBody;

    public bool AxisAligned;

    public readonly bool Meets(in ContactBounds other, float slack) =>
        other.MinX <= MaxX + slack && MinX <= other.MaxX + slack && other.MinY <= MaxY + slack && MinY <= other.MaxY + slack;
}
