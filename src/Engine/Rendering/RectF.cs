/*
 * Axis-aligned rectangle held as its lowest corner and size; Contains counts points on the edges
 * as inside.
 */
using System.Numerics;

namespace TinyCare.Engine;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
