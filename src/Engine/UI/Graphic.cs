using System.Numerics;

namespace TinyCare.Engine;

/// <summary>A UI element with a rectangle in canvas units around its pivot, a colour and a raycast flag.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Width and height in the units of its parent (canvas units under a canvas).</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>Where the object's position sits in the rectangle, (0, 0) bottom-left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Whether presses stop at this element.</summary>
    public bool RaycastTarget = true;

    /// <summary>The rectangle in the object's local space.</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Whether a world point falls inside the (possibly rotated) rectangle.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var matrix = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(matrix, out var inverse))
        {
            return false;
        }
        var local = Vector3.Transform(worldPoint with { Z = matrix.Translation.Z }, inverse);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }
}
