using System.Numerics;

namespace TinyCare.Engine;

/// <summary>A live <see cref="SpriteMask"/>: its sprite placed in world space.</summary>
public struct DrawMask
{
    public Matrix3x2 Transform;

    public RectF Rect;

    public Sprite Sprite;

    public float AlphaCutoff;
}
