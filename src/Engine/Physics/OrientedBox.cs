/*
 * Gives the contact pass world bounds for its cheap tests and an exact overlap test for turned
 * boxes. Each axis holds direction and half size together; Contains and Overlaps rely on the two
 * being perpendicular.
 */
using System.Numerics;

namespace TinyCare.Engine;

/// <summary>A 2D box in world space: a centre and two half-extent axes.</summary>
public readonly record struct OrientedBox(Vector2 Centre, Vector2 AxisX, Vector2 AxisY)
{
    public float MinX => Centre.X - MathF.Abs(AxisX.X) - MathF.Abs(AxisY.X);

    public float MaxX => Centre.X + MathF.Abs(AxisX.X) + MathF.Abs(AxisY.X);

    public float MinY => Centre.Y - MathF.Abs(AxisX.Y) - MathF.Abs(AxisY.Y);

    public float MaxY => Centre.Y + MathF.Abs(AxisX.Y) + MathF.Abs(AxisY.Y);

    public bool Contains(Vector2 point)
    {
        var d = point - Centre;
        return Project(d, AxisX) <= 1f + 1e-5f && Project(d, AxisY) <= 1f + 1e-5f;
    }

    /// <summary>
    /// Measures d in half extents, so 1 is the edge: d (3, 0) on half axis (2, 0) gives 6 / 4 =
    /// 1.5, outside. A zero-length axis gives infinity, so a flat box contains no point.
    /// </summary>
    private static float Project(Vector2 d, Vector2 halfAxis)
    {
        var lengthSquared = halfAxis.LengthSquared();
        return lengthSquared <= 0 ? float.PositiveInfinity : MathF.Abs(Vector2.Dot(d, halfAxis)) / lengthSquared;
    }

    /// <summary>Separating-axis test; touching edges count as overlap.</summary>
    public bool Overlaps(in OrientedBox other)
    {
        var d = other.Centre - Centre;
        return !Separated(d, AxisX, other) && !Separated(d, AxisY, other)
            && !Separated(d, other.AxisX, other) && !Separated(d, other.AxisY, other);
    }

    private bool Separated(Vector2 d, Vector2 axis, in OrientedBox other)
    {
        // A zero-length axis has no direction to normalize; the other axes decide.
        if (axis.LengthSquared() <= 0)
        {
            return false;
        }
        var n = Vector2.Normalize(axis);
        var r1 = MathF.Abs(Vector2.Dot(AxisX, n)) + MathF.Abs(Vector2.Dot(AxisY, n));
        var r2 = MathF.Abs(Vector2.Dot(other.AxisX, n)) + MathF.Abs(Vector2.Dot(other.AxisY, n));
        return MathF.Abs(Vector2.Dot(d, n)) > r1 + r2 + 1e-6f;
    }
}
