using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// What one draw item looked like when it was drawn: everything its pixels depend on, copied out of the item (texts
/// and mesh offsets change in place), with where it landed and the clip it was drawn in.
/// </summary>
internal struct DrawnItem
{
    public DrawItemKind Kind;
    public Matrix3x2 Transform;
    public RectF Rect;

    /// <summary>The sprite, mesh or text object drawn: items match across frames only when it is the same.</summary>
    public object? Art;
    public Color Color;
    public float Fill;
    public bool FlipX;
    public bool FlipY;
    public MaskInteraction Mask;
    public string? Value;
    public float FontSize;
    public TextAlignment Alignment;
    public Color Outline;
    public int MeshShape;

    /// <summary>The clip it was drawn inside, in target pixels.</summary>
    public PixelRect Clip;

    /// <summary>The pixels it can touch: its box inside its clip (empty for clip items).</summary>
    public PixelRect Bounds;

    /// <summary>Pixels it surely covers with opaque ones, whatever is under them, inside its clip (empty when none are known).</summary>
    public PixelRect Opaque;

    public readonly bool SameArt(in DrawnItem other) => Kind == other.Kind && ReferenceEquals(Art, other.Art);

    /// <summary>Whether it is <paramref name="other"/> but for its filled share.</summary>
    public readonly bool LooksButFill(in DrawnItem other)
    {
        var filled = other;
        filled.Fill = Fill;
        return Looks(filled);
    }

    /// <summary>Whether it draws exactly the same pixels as <paramref name="other"/>.</summary>
    public readonly bool Looks(in DrawnItem other) =>
        SameArt(other) && Transform == other.Transform && Rect == other.Rect && Color == other.Color && Fill == other.Fill
        && FlipX == other.FlipX && FlipY == other.FlipY && Mask == other.Mask && Clip == other.Clip && MeshShape == other.MeshShape
        && FontSize == other.FontSize && Alignment == other.Alignment && Outline == other.Outline
        && string.Equals(Value, other.Value, StringComparison.Ordinal);
}
