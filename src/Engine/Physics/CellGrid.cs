namespace TinyCare.Engine;

/// <summary>
/// A sparse uniform grid: each occupied cell lists the slots filed under it. Flat arrays only (an open-addressing
/// table of cells and a pool of list nodes), so a query stays in cache and nothing allocates once it has grown.
/// </summary>
internal sealed class CellGrid
{
    private Entry[] entries = NewEntries(64);
    private int occupied;
    private Node[] nodes = new Node[64];
    private int nodeCount;
    private int freeNode = -1;

    /// <summary>The first node of the cell's list, or -1 when the cell is empty.</summary>
    public int First(int x, int y)
    {
        var at = Find(Key(x, y));
        return at < 0 ? -1 : entries[at].Head;
    }

    /// <summary>The node pool, for walking a cell's list without a call per node; valid until the next add.</summary>
    public Node[] Nodes => nodes;

    public void Add(int x, int y, int slot)
    {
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
        var at = Find(Key(x, y));
        if (at < 0)
        {
            return;
        }
        var previous = -1;
        for (var node = entries[at].Head; node >= 0; previous = node, node = nodes[node].Next)
        {
            if (nodes[node].Slot != slot)
            {
                continue;
            }
            if (previous < 0)
            {
                entries[at].Head = nodes[node].Next;
            }
            else
            {
                nodes[previous].Next = nodes[node].Next;
            }
            nodes[node].Next = freeNode;
            freeNode = node;
            break;
        }
        if (entries[at].Head < 0)
        {
            Delete(at);
        }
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
