using System.Numerics;

namespace TinyCare.Engine;

/// <summary>A box trigger oriented with its object: <see cref="Size"/> and <see cref="Offset"/> in local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    public Vector2 Offset;

    internal override Vector4 ShapeStamp => new(Size.X, Size.Y, Offset.X, Offset.Y);

    public override OrientedBox WorldBox()
    {
        var m = Transform.LocalToWorld;
        var centre = Vector3.Transform(new Vector3(Offset, 0), m);
        var ax = Vector3.TransformNormal(new Vector3(Size.X / 2f, 0, 0), m);
        var ay = Vector3.TransformNormal(new Vector3(0, Size.Y / 2f, 0), m);
        return new OrientedBox(new Vector2(centre.X, centre.Y), new Vector2(ax.X, ax.Y), new Vector2(ay.X, ay.Y));
    }

    public bool Contains(Vector3 worldPoint) => WorldBox().Contains(new Vector2(worldPoint.X, worldPoint.Y));
}
