using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// One thing to draw, in world space: a local rectangle placed by a 2D affine <see cref="Transform"/>
/// (row vectors, as <see cref="Vector2.Transform(Vector2, Matrix3x2)"/> uses).
/// </summary>
public struct DrawItem
{
    public DrawItemKind Kind;

    /// <summary>Local to world.</summary>
    public Matrix3x2 Transform;

    /// <summary>The rectangle in local units, origin at the object's position, y up.</summary>
    public RectF Rect;

    /// <summary>The picture of a quad; null draws a plain rectangle in <see cref="Color"/>.</summary>
    public Sprite? Sprite;

    /// <summary>Straight (not premultiplied) colour, already combined with pressed or dimmed looks.</summary>
    public Color Color;

    /// <summary>Fraction of the width shown from the left (horizontal fill); 1 for all of it.</summary>
    public float Fill;

    public bool FlipX;

    public bool FlipY;

    public MaskInteraction Mask;

    public SpriteMesh? Mesh;

    public Text? Text;
}
