/*
 * Turns a local size and offset into an oriented world box, computed from the object's transform
 * on each call, and tests points against it. The setters call ShapeChanged only when the value
 * differs.
 */
using System.Numerics;

namespace TinyCare.Engine;

/// <summary>A box trigger oriented with its object: <see cref="Size"/> and <see cref="Offset"/> in local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;
    private Vector2 offset;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                ShapeChanged();
            }
        }
    }

    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset != value)
            {
                offset = value;
                ShapeChanged();
            }
        }
    }

    public override OrientedBox WorldBox()
    {
        var m = Transform.LocalToWorld;
        var centre = Vector3.Transform(new Vector3(offset, 0), m);
        // Half extents are directions, so they take the matrix's rotation and scale but not its
        // translation: size 2 by 1 starts as (1, 0) and (0, 0.5).
        var ax = Vector3.TransformNormal(new Vector3(size.X / 2f, 0, 0), m);
        var ay = Vector3.TransformNormal(new Vector3(0, size.Y / 2f, 0), m);
        return new OrientedBox(new Vector2(centre.X, centre.Y), new Vector2(ax.X, ax.Y), new Vector2(ay.X, ay.Y));
    }

    public bool Contains(Vector3 worldPoint) => WorldBox().Contains(new Vector2(worldPoint.X, worldPoint.Y));
}
