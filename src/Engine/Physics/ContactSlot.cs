using System.Numerics;

namespace TinyCare.Engine;

/// <summary>What the contact pass keeps about one registered collider between frames.</summary>
internal struct ContactSlot
{
    public Collider2D? Collider;

    public OrientedBox Box;

    public float MinX, MaxX, MinY, MaxY;

    public bool AxisAligned;

    /// <summary>Transform version and shape the box was computed from; a change means the collider moved.</summary>
    public int TransformVersion;

    public Vector4 Shape;

    public bool HasBody;

    /// <summary>Moved, new or changed body: its pairs are tested again this frame.</summary>
    public bool Dirty;

    /// <summary>Slots this collider is touching now; kept with capacity, never shared.</summary>
    public List<int> Partners;
}
