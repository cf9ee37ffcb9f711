namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The parts of a picture to draw again, kept as a few rectangles that never overlap: each new one joins the
/// rectangle it adds the least area to when that adds little, stands alone while there is room, or where it overlaps
/// others, is cut into its pieces outside them; so a frame's changes cost a few scissored passes over little more
/// than what changed.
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
        Span<PixelRect> pending = stackalloc PixelRect[MostPieces];
        pending[0] = rect;
        var left = 1;
        while (left > 0)
        {
            var next = pending[--left];
            var room = pending.Length - left;
            if (!Place(next, pending[left..], ref room))
            {
                Join(next);
            }
            left += room;
        }
    }

    /// <summary>Whether <paramref name="rect"/> overlaps a rectangle other than <paramref name="except"/>.</summary>
    private bool OverlapsOther(PixelRect rect, int except)
    {
        for (var i = 0; i < count; i++)
        {
            if (i != except && rects[i].Overlaps(rect))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Pieces a rectangle may be cut into before it joins another instead.</summary>
    private const int MostPieces = 32;

    /// <summary>
    /// Takes <paramref name="rect"/> in: into the rectangle it overlaps or touches and adds the least area to when
    /// that area is small, or as a rectangle of its own while there is room; where it overlaps others and would add much, it is cut into
    /// the pieces outside them, left in <paramref name="pieces"/> (<paramref name="room"/>: how many may go there,
    /// then how many did). False when there is no room for it or its pieces.
    /// </summary>
    private bool Place(PixelRect rect, Span<PixelRect> pieces, ref int room)
    {
        var best = -1;
        var bestWaste = long.MaxValue;
        var overlaps = false;
        for (var i = 0; i < count; i++)
        {
            var shared = rects[i].Intersect(rect);
            if (shared == rect)
            {
                room = 0;
                return true;
            }
            overlaps |= !shared.IsEmpty;
            // Pixels the joined rectangle would draw that neither holds.
            var joined = rects[i].Union(rect);
            var waste = joined.Area - rects[i].Area - rect.Area + shared.Area;
            // Apart, they join only when that adds nothing (they touch along a side).
            if (waste < bestWaste && (!shared.IsEmpty || waste == 0) && !OverlapsOther(joined, i))
            {
                (best, bestWaste) = (i, waste);
            }
        }
        if (best >= 0 && bestWaste <= SmallWaste(rects[best].Union(rect)))
        {
            room = 0;
            rects[best] = rects[best].Union(rect);
            JoinOverlapping(best);
            return true;
        }
        if (!overlaps)
        {
            room = 0;
            if (count == rects.Length)
            {
                return false;
            }
            rects[count++] = rect;
            return true;
        }
        // Cut into what lies outside every rectangle it overlaps: the parts stay apart and nothing is drawn twice.
        var cut = 1;
        pieces[0] = rect;
        for (var i = 0; i < count; i++)
        {
            for (var p = cut - 1; p >= 0; p--)
            {
                var piece = pieces[p];
                if (!piece.Overlaps(rects[i]))
                {
                    continue;
                }
                pieces[p] = pieces[--cut];
                if (cut + 4 > room)
                {
                    room = 0;
                    return false;
                }
                cut += Less(piece, rects[i], pieces[cut..]);
            }
        }
        room = cut;
        return true;
    }

    /// <summary>Area joining overlapping rectangles may add rather than cutting one: a 64-pixel tile's worth, or an eighth of the joined rectangle.</summary>
    private static long SmallWaste(PixelRect joined) => Math.Max(64 * 64, joined.Area / 8);

    /// <summary>Writes the up to four rectangles of <paramref name="rect"/> outside <paramref name="hole"/>; gives how many.</summary>
    private static int Less(PixelRect rect, PixelRect hole, Span<PixelRect> into)
    {
        var n = 0;
        var top = Math.Max(rect.Top, hole.Top);
        var bottom = Math.Min(rect.Bottom, hole.Bottom);
        if (hole.Top > rect.Top)
        {
            into[n++] = rect with { Bottom = hole.Top };
        }
        if (hole.Bottom < rect.Bottom)
        {
            into[n++] = rect with { Top = hole.Bottom };
        }
        if (hole.Left > rect.Left)
        {
            into[n++] = new PixelRect(rect.Left, top, hole.Left, bottom);
        }
        if (hole.Right < rect.Right)
        {
            into[n++] = new PixelRect(hole.Right, top, rect.Right, bottom);
        }
        return n;
    }

    /// <summary>With every place taken: joins the rectangle it adds the least area to.</summary>
    private void Join(PixelRect rect)
    {
        var best = 0;
        var bestGrowth = long.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var growth = rects[i].Union(rect).Area - rects[i].Area;
            if (growth < bestGrowth)
            {
                (best, bestGrowth) = (i, growth);
            }
        }
        rects[best] = rects[best].Union(rect);
        JoinOverlapping(best);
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
