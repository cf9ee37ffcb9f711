namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Places blocks on a square sheet in shelves: a block goes on the first shelf tall enough and not much taller
/// (so short blocks do not waste a tall shelf), else on a new shelf below. Every position and size is a multiple
/// of the alignment, so each mipmap level down to it stays on whole pixels.
/// </summary>
internal sealed class SheetShelves(int size, int alignment)
{
    /// <summary>A shelf may be this much taller than the block put on it.</summary>
    private const float TallestFit = 1.5f;

    private readonly List<(int Y, int Height, int X)> shelves = [];
    private int bottom;

    public int Size { get; } = size;

    /// <summary>Pixels taken by blocks, alignment included.</summary>
    public long Used { get; private set; }

    public bool IsEmpty => shelves.Count == 0;

    /// <summary>A place for a <paramref name="width"/> × <paramref name="height"/> block, or false when the sheet is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        var w = Round(width);
        var h = Round(height);
        x = y = 0;
        if (w > Size || h > Size)
        {
            return false;
        }
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height >= h && shelf.Height <= h * TallestFit + alignment && shelf.X + w <= Size)
            {
                (x, y) = (shelf.X, shelf.Y);
                shelves[i] = shelf with { X = shelf.X + w };
                Used += (long)w * h;
                return true;
            }
        }
        if (bottom + h > Size)
        {
            return false;
        }
        (x, y) = (0, bottom);
        shelves.Add((bottom, h, w));
        bottom += h;
        Used += (long)w * h;
        return true;
    }

    /// <summary>Forgets every block: the whole sheet is free again.</summary>
    public void Clear()
    {
        shelves.Clear();
        bottom = 0;
        Used = 0;
    }

    public int Round(int length) => (length + alignment - 1) / alignment * alignment;
}
