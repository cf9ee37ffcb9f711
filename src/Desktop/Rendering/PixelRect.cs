namespace TinyCare.Desktop.Rendering;

/// <summary>A rectangle of whole pixels of what is drawn into, origin top-left, right and bottom exclusive.</summary>
internal readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Math.Max(0, Right - Left);

    public int Height => Math.Max(0, Bottom - Top);

    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public PixelRect Intersect(PixelRect other) =>
        new(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));

    public bool Overlaps(PixelRect other) => !Intersect(other).IsEmpty;

    /// <summary>Whether every pixel of <paramref name="other"/> is in this one (an empty one always is).</summary>
    public bool Contains(PixelRect other) =>
        other.IsEmpty || (other.Left >= Left && other.Top >= Top && other.Right <= Right && other.Bottom <= Bottom);

    /// <summary>
    /// This rectangle less <paramref name="other"/> where what is left is a rectangle: empty when it holds this whole,
    /// cut at a side it spans, this as it is otherwise.
    /// </summary>
    public PixelRect Less(PixelRect other)
    {
        if (other.Contains(this))
        {
            return default;
        }
        if (other.Left <= Left && other.Right >= Right)
        {
            if (other.Top <= Top && other.Bottom > Top)
            {
                return this with { Top = other.Bottom };
            }
            if (other.Bottom >= Bottom && other.Top < Bottom)
            {
                return this with { Bottom = other.Top };
            }
        }
        if (other.Top <= Top && other.Bottom >= Bottom)
        {
            if (other.Left <= Left && other.Right > Left)
            {
                return this with { Left = other.Right };
            }
            if (other.Right >= Right && other.Left < Right)
            {
                return this with { Right = other.Left };
            }
        }
        return this;
    }

    /// <summary>The whole pixels touched by the box from (<paramref name="minX"/>, <paramref name="minY"/>) to (<paramref name="maxX"/>, <paramref name="maxY"/>), a pixel more on each side.</summary>
    public static PixelRect Around(float minX, float minY, float maxX, float maxY)
    {
        if (!(minX <= maxX && minY <= maxY))
        {
            // Not a number somewhere: nothing can be said of where it lands.
            return new PixelRect(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);
        }
        return new PixelRect(Floor(minX) - 1, Floor(minY) - 1, Ceiling(maxX) + 1, Ceiling(maxY) + 1);
    }

    private static int Floor(float value) => (int)Math.Clamp(MathF.Floor(value), int.MinValue / 2, int.MaxValue / 2);

    private static int Ceiling(float value) => (int)Math.Clamp(MathF.Ceiling(value), int.MinValue / 2, int.MaxValue / 2);
}
