using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// A named picture: a whole source image (an SVG of the art folder) or a sub-rectangle of another sprite,
/// with its size in world units at 100 pixels per unit and a pivot.
/// </summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 100f;

    /// <summary>A whole source image of <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/> pixels.</summary>
    public Sprite(string name, float pixelWidth, float pixelHeight, Vector2? pivot = null)
    {
        Name = name;
        Source = this;
        Rect = new RectF(0, 0, pixelWidth, pixelHeight);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        LocalRect = AroundPivot();
    }

    private Sprite(Sprite source, string name, RectF rect, Vector2 pivot)
    {
        Name = name;
        Source = source.Source;
        Rect = new RectF(source.Rect.X + rect.X, source.Rect.Y + rect.Y, rect.Width, rect.Height);
        Pivot = pivot;
        LocalRect = AroundPivot();
    }

    public string Name { get; }

    /// <summary>The whole image this sprite is cut from (itself for a whole image).</summary>
    public Sprite Source { get; }

    /// <summary>Region in pixels of <see cref="Source"/>, origin top-left as in the SVG.</summary>
    public RectF Rect { get; }

    /// <summary>Pivot as a fraction of the size, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The rectangle it covers in world units around its pivot (what a renderer draws).</summary>
    public RectF LocalRect { get; }

    private RectF AroundPivot()
    {
        var size = Size;
        return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    public Vector2 PixelSize => new(Rect.Width, Rect.Height);

    public bool IsWhole => Source == this;

    /// <summary>A sub-rectangle in pixels of this sprite (origin top-left), pivot at its centre by default.</summary>
    public Sprite Cut(string name, RectF pixels, Vector2? pivot = null) => new(this, name, pixels, pivot ?? new Vector2(0.5f, 0.5f));

    public override string ToString() => Name;
}
