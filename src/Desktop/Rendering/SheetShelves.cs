namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Places blocks on a sheet in shelves: a block goes on the first shelf tall enough and not much taller (so short
/// blocks do not waste a tall shelf), else on a new shelf below. Every position and size is a multiple of the
/// alignment, so each mipmap level down to it stays on whole pixels.
/// </summary>
internal sealed class SheetShelves(int width, int height, int alignment)
{
    /// <summary>A shelf may be this much taller than the block put on it.</summary>
    private const float TallestFit = 1.5f;

    private readonly List<(int Y, int Height, int X)> shelves = [];
    private int bottom;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>How far down the shelves reach.</summary>
    public int Bottom => bottom;

    public bool IsEmpty => shelves.Count == 0;

    /// <summary>A place for a <paramref name="blockWidth"/> × <paramref name="blockHeight"/> block, or false when the sheet is full.</summary>
    public bool TryPlace(int blockWidth, int blockHeight, out int x, out int y)
    {
        var w = Round(blockWidth);
        var h = Round(blockHeight);
        x = y = 0;
        if (w > Width || h > Height)
        {
            return false;
        }
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height >= h && shelf.Height <= h * TallestFit + alignment && shelf.X + w <= Width)
            {
                (x, y) = (shelf.X, shelf.Y);
                shelves[i] = shelf with { X = shelf.X + w };
                return true;
            }
        }
        if (bottom + h > Height)
        {
            return false;
        }
        (x, y) = (0, bottom);
        shelves.Add((bottom, h, w));
        bottom += h;
        return true;
    }

    /// <summary>A copy to try placements on without touching this sheet.</summary>
    public SheetShelves Copy()
    {
        var copy = new SheetShelves(Width, Height, alignment) { bottom = bottom };
        copy.shelves.AddRange(shelves);
        return copy;
    }

    /// <summary>
    /// How tall a new sheet <paramref name="width"/> wide must be for <paramref name="upcoming"/> (placed in that
    /// order, each on the first of <paramref name="others"/> that takes it, else on the new sheet): their placement
    /// is run ahead on copies, so only what the others will not take counts. A square sheet when even that does
    /// not fit, else as tall as it reaches plus <paramref name="spare"/>.
    /// </summary>
    public static int HeightFor(IEnumerable<(int Width, int Height)> upcoming, IEnumerable<SheetShelves> others, int width, int spare, int alignment)
    {
        var copies = others.Select(o => o.Copy()).ToArray();
        var trial = new SheetShelves(width, width, alignment);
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
        shelves.Clear();
        bottom = 0;
    }

    public int Round(int length) => (length + alignment - 1) / alignment * alignment;
}
