namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The parts of a picture to draw again, kept as a few rectangles: each new one joins the rectangle it adds the
/// least area to, or stands alone while there is room, so a frame's changes cost a few scissored passes.
/// </summary>
internal sealed class DamageRects
{
    private readonly PixelRect[] rects;
    private int count;

    public DamageRects(int capacity) => rects = new PixelRect[Math.Max(1, capacity)];

    public ReadOnlySpan<PixelRect> Items => new(rects, 0, count);

    public long Area
    {
        get
        {
            long area = 0;
            for (var i = 0; i < count; i++)
            {
                area += rects[i].Area;
            }
            return area;
        }
    }

    public void Clear() => count = 0;

    /// <summary>Adds <paramref name="rect"/> cut to <paramref name="within"/>; nothing when that leaves nothing.</summary>
    public void Add(PixelRect rect, PixelRect within)
    {
        rect = rect.Intersect(within);
        if (rect.IsEmpty)
        {
            return;
        }
        var best = -1;
        var bestGrowth = long.MaxValue;
        for (var i = 0; i < count; i++)
        {
            // Overlapping rectangles always join: no pixel is in two of them, so each part is drawn in once.
            var growth = rects[i].Overlaps(rect) ? long.MinValue : rects[i].Union(rect).Area - rects[i].Area - rect.Area;
            if (growth < bestGrowth)
            {
                (best, bestGrowth) = (i, growth);
            }
        }
        // Touching or overlapping rectangles join; so does anything once every place is taken.
        if (best >= 0 && (bestGrowth <= 0 || count == rects.Length))
        {
            rects[best] = rects[best].Union(rect);
            JoinOverlapping(best);
            return;
        }
        rects[count++] = rect;
    }

    /// <summary>A grown rectangle may now overlap others: they join it until none does.</summary>
    private void JoinOverlapping(int grown)
    {
        for (var i = 0; i < count; i++)
        {
            if (i != grown && rects[i].Overlaps(rects[grown]))
            {
                rects[grown] = rects[grown].Union(rects[i]);
                rects[i] = rects[--count];
                if (grown == count)
                {
                    grown = i;
                }
                i = -1;
            }
        }
    }
}
