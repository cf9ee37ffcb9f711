namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Places blocks on a sheet by its skyline, the top edge of what is placed so far: each block goes where its top
/// ends lowest (leftmost on a tie), so short blocks fill the room beside tall ones instead of each row keeping the
/// height of its tallest block. Every position and size is a multiple of the alignment, so each mipmap level down
/// to it stays on whole pixels.
/// </summary>
internal sealed class SheetSkyline(int width, int height, int alignment)
{
    /// <summary>The skyline from left to right: where each stretch starts, how high it is, how wide.</summary>
    private readonly List<(int X, int Y, int Width)> skyline = [(0, 0, width)];
    private int placed;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>How far down the placed blocks reach.</summary>
    public int Bottom => skyline.Max(s => s.Y);

    public bool IsEmpty => placed == 0;

    /// <summary>A place for a <paramref name="blockWidth"/> × <paramref name="blockHeight"/> block, or false when the sheet is full.</summary>
    public bool TryPlace(int blockWidth, int blockHeight, out int x, out int y)
    {
        var w = Round(blockWidth);
        var h = Round(blockHeight);
        x = y = 0;
        var best = -1;
        var bestTop = int.MaxValue;
        for (var i = 0; i < skyline.Count && skyline[i].X + w <= Width; i++)
        {
            // The block rests on the highest stretch under it.
            var top = 0;
            for (int j = i, covered = skyline[i].X; covered < skyline[i].X + w; covered += skyline[j].Width, j++)
            {
                top = Math.Max(top, skyline[j].Y);
            }
            if (top + h <= Height && top + h < bestTop)
            {
                (best, bestTop, x, y) = (i, top + h, skyline[i].X, top);
            }
        }
        if (best < 0)
        {
            return false;
        }
        Raise(x, w, bestTop);
        placed++;
        return true;
    }

    /// <summary>A copy to try placements on without touching this sheet.</summary>
    public SheetSkyline Copy()
    {
        var copy = new SheetSkyline(Width, Height, alignment) { placed = placed };
        copy.skyline.Clear();
        copy.skyline.AddRange(skyline);
        return copy;
    }

    /// <summary>
    /// How tall a new sheet <paramref name="width"/> wide must be for <paramref name="upcoming"/> (placed in that
    /// order, each on the first of <paramref name="others"/> that takes it, else on the new sheet): their placement
    /// is run ahead on copies, so only what the others will not take counts. A square sheet when even that does
    /// not fit, else as tall as it reaches plus <paramref name="spare"/>.
    /// </summary>
    public static int HeightFor(IEnumerable<(int Width, int Height)> upcoming, IEnumerable<SheetSkyline> others, int width, int spare, int alignment)
    {
        var copies = others.Select(o => o.Copy()).ToArray();
        var trial = new SheetSkyline(width, width, alignment);
        foreach (var (w, h) in upcoming)
        {
            if (!copies.Any(c => c.TryPlace(w, h, out _, out _)) && !trial.TryPlace(w, h, out _, out _))
            {
                return width;
            }
        }
        return Math.Min(width, trial.Bottom + spare);
    }

    /// <summary>Forgets every block: the whole sheet is free again.</summary>
    public void Clear()
    {
        skyline.Clear();
        skyline.Add((0, 0, Width));
        placed = 0;
    }

    /// <summary>Lifts the skyline over [<paramref name="x"/>, x + <paramref name="w"/>) to <paramref name="top"/>, joining stretches of one height.</summary>
    private void Raise(int x, int w, int top)
    {
        var next = new List<(int X, int Y, int Width)>(skyline.Count + 2);
        foreach (var (sx, sy, sw) in skyline)
        {
            if (sx + sw <= x || sx >= x + w)
            {
                next.Add((sx, sy, sw));
                continue;
            }
            if (sx < x)
            {
                next.Add((sx, sy, x - sx));
            }
            if (sx <= x)
            {
                next.Add((x, top, w));
            }
            if (sx + sw > x + w)
            {
                next.Add((x + w, sy, sx + sw - (x + w)));
            }
        }
        skyline.Clear();
        foreach (var stretch in next)
        {
            if (skyline.Count > 0 && skyline[^1].Y == stretch.Y)
            {
                skyline[^1] = skyline[^1] with { Width = skyline[^1].Width + stretch.Width };
            }
            else
            {
                skyline.Add(stretch);
            }
        }
    }

    public int Round(int length) => (length + alignment - 1) / alignment * alignment;
}
