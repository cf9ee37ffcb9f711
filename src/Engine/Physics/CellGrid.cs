namespace TinyCare.Engine;

/// <summary>
/// A uniform grid: each occupied cell lists the slots filed under it. Cells inside a dense window (grown to cover
/// where boxes are, up to a cap) are found by index; cells outside it sit in an open-addressing table. Flat arrays
/// only (window, table and a pool of list nodes), so a query stays in cache and nothing allocates once it has grown.
/// </summary>
internal sealed class CellGrid
{
    /// <summary>The most cells the dense window may span: 1 MiB of list heads.</summary>
    private const long MaxWindowCells = 1 << 18;

    /// <summary>Cells added around the occupied extent when the window grows, so boxes appearing one by one
    /// do not rebuild it each time.</summary>
    private const int WindowMargin = 8;

    private int[] window = [];
    private int windowX, windowY, windowWidth, windowHeight;
    private Entry[] entries = NewEntries(64);
    private int occupied;
    private Node[] nodes = new Node[64];
    private int nodeCount;
    private int freeNode = -1;

    /// <summary>The first node of the cell's list, or -1 when the cell is empty.</summary>
    public int First(int x, int y)
    {
        var dx = (uint)(x - windowX);
        var dy = (uint)(y - windowY);
        if (dx < (uint)windowWidth && dy < (uint)windowHeight)
        {
            return window[(int)dy * windowWidth + (int)dx];
        }
        if (occupied == 0)
        {
            return -1;
        }
        var at = Find(Key(x, y));
        return at < 0 ? -1 : entries[at].Head;
    }

    /// <summary>The node pool, for walking a cell's list without a call per node; valid until the next add.</summary>
    public Node[] Nodes => nodes;

    public void Add(int x, int y, int slot)
    {
        if (InWindow(x, y) || Widen(x, y))
        {
            ref var head = ref window[(y - windowY) * windowWidth + (x - windowX)];
            var fresh = NewNode();
            nodes[fresh] = new Node { Slot = slot, Next = head };
            head = fresh;
            return;
        }
        var key = Key(x, y);
        var at = Find(key);
        if (at < 0)
        {
            if ((occupied + 1) * 2 > entries.Length)
            {
                Grow();
            }
            at = Place(key);
            occupied++;
        }
        var node = NewNode();
        nodes[node] = new Node { Slot = slot, Next = entries[at].Head };
        entries[at].Head = node;
    }

    public void Remove(int x, int y, int slot)
    {
        if (InWindow(x, y))
        {
            Unlink(ref window[(y - windowY) * windowWidth + (x - windowX)], slot);
            return;
        }
        var at = Find(Key(x, y));
        if (at < 0)
        {
            return;
        }
        Unlink(ref entries[at].Head, slot);
        if (entries[at].Head < 0)
        {
            Delete(at);
        }
    }

    private bool InWindow(int x, int y) => (uint)(x - windowX) < (uint)windowWidth && (uint)(y - windowY) < (uint)windowHeight;

    /// <summary>Takes the slot out of the list that starts at <paramref name="head"/>.</summary>
    private void Unlink(ref int head, int slot)
    {
        var previous = -1;
        for (var node = head; node >= 0; previous = node, node = nodes[node].Next)
        {
            if (nodes[node].Slot != slot)
            {
                continue;
            }
            if (previous < 0)
            {
                head = nodes[node].Next;
            }
            else
            {
                nodes[previous].Next = nodes[node].Next;
            }
            nodes[node].Next = freeNode;
            freeNode = node;
            return;
        }
    }

    /// <summary>Grows the window to take in the cell, with a margin, if it stays under the cap.</summary>
    /// <remarks>No cell of the table ever falls inside the grown window: the window only grows, and a cell went to
    /// the table because the window and that cell did not fit under the cap together.</remarks>
    private bool Widen(int x, int y)
    {
        long fromX = x, toX = x, fromY = y, toY = y;
        if (windowWidth > 0)
        {
            fromX = Math.Min(fromX, windowX);
            toX = Math.Max(toX, (long)windowX + windowWidth - 1);
            fromY = Math.Min(fromY, windowY);
            toY = Math.Max(toY, (long)windowY + windowHeight - 1);
        }
        if ((toX - fromX + 1) * (toY - fromY + 1) > MaxWindowCells)
        {
            return false;
        }
        var padded = (toX - fromX + 1 + 2 * WindowMargin) * (toY - fromY + 1 + 2 * WindowMargin) <= MaxWindowCells
            && fromX - WindowMargin >= int.MinValue && toX + WindowMargin <= int.MaxValue
            && fromY - WindowMargin >= int.MinValue && toY + WindowMargin <= int.MaxValue;
        if (padded)
        {
            fromX -= WindowMargin;
            toX += WindowMargin;
            fromY -= WindowMargin;
            toY += WindowMargin;
        }
        var width = (int)(toX - fromX + 1);
        var height = (int)(toY - fromY + 1);
        var fresh = new int[width * height];
        Array.Fill(fresh, -1);
        for (var row = 0; row < windowHeight; row++)
        {
            var to = (int)(windowY + row - fromY) * width + (int)(windowX - fromX);
            Array.Copy(window, row * windowWidth, fresh, to, windowWidth);
        }
        window = fresh;
        windowX = (int)fromX;
        windowY = (int)fromY;
        windowWidth = width;
        windowHeight = height;
        return true;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private int Home(long key) => (int)((ulong)(key * -7046029254386353131L) >> 40) & (entries.Length - 1);

    private int Find(long key)
    {
        // The table is never more than half full, so a run always ends at an empty entry.
        var mask = entries.Length - 1;
        for (var at = Home(key); ; at = (at + 1) & mask)
        {
            ref readonly var entry = ref entries[at];
            if (entry.Head == Empty)
            {
                return -1;
            }
            if (entry.Key == key)
            {
                return at;
            }
        }
    }

    /// <summary>A table entry that holds no cell; occupied entries hold their list's first node.</summary>
    private const int Empty = -1;

    private int Place(long key)
    {
        var mask = entries.Length - 1;
        var at = Home(key);
        while (entries[at].Head != Empty)
        {
            at = (at + 1) & mask;
        }
        entries[at].Key = key;
        return at;
    }

    /// <summary>Empties a table entry, shifting later entries of the same run back so lookups still find them.</summary>
    private void Delete(int at)
    {
        occupied--;
        var mask = entries.Length - 1;
        var hole = at;
        var next = hole;
        while (true)
        {
            next = (next + 1) & mask;
            if (entries[next].Head == Empty)
            {
                break;
            }
            var home = Home(entries[next].Key);
            var stays = hole <= next ? hole < home && home <= next : hole < home || home <= next;
            if (stays)
            {
                continue;
            }
            entries[hole] = entries[next];
            hole = next;
        }
        entries[hole].Head = Empty;
    }

    private void Grow()
    {
        var old = entries;
        entries = NewEntries(old.Length * 2);
        for (var i = 0; i < old.Length; i++)
        {
            if (old[i].Head != Empty)
            {
                entries[Place(old[i].Key)].Head = old[i].Head;
            }
        }
    }

    private int NewNode()
    {
        if (freeNode >= 0)
        {
            var reused = freeNode;
            freeNode = nodes[reused].Next;
            return reused;
        }
        if (nodeCount == nodes.Length)
        {
            Array.Resize(ref nodes, nodes.Length * 2);
        }
        return nodeCount++;
    }

    private static Entry[] NewEntries(int length)
    {
        var fresh = new Entry[length];
        Array.Fill(fresh, new Entry { Head = Empty });
        return fresh;
    }

    /// <summary>A table entry: a cell and the first node of its list (<see cref="Empty"/> when unused).</summary>
    private struct Entry
    {
        public long Key;
        public int Head;
    }

    /// <summary>One member of a cell's list: a slot and the next node (-1 at the end).</summary>
    internal struct Node
    {
        public int Slot;
        public int Next;
    }
}
