namespace TinyCare.Engine;

/// <summary>
/// The partners of every contact slot in one flat pool: each slot owns a block that moves to a block twice its
/// size when full. Reading a slot's partners is one array access, and nothing allocates once blocks have grown.
/// </summary>
/// <remarks>A block stays with its slot when the slot is freed and reused, so the pool grows only with the most
/// partners a slot has had, never with the number of contacts made over time. Order within a block is not kept.</remarks>
internal sealed class PartnerLists
{
    private const int FirstCapacity = 4;

    private int[] pool = new int[64];
    private int used;
    private Block[] blocks = [];

    /// <summary>Makes room for slots numbered below <paramref name="slotCount"/>.</summary>
    public void EnsureSlots(int slotCount)
    {
        if (slotCount > blocks.Length)
        {
            Array.Resize(ref blocks, slotCount);
        }
    }

    public int Count(int slot) => blocks[slot].Count;

    /// <summary>The slot's partners; valid until the next <see cref="Add"/>.</summary>
    public ReadOnlySpan<int> Of(int slot)
    {
        var block = blocks[slot];
        return new ReadOnlySpan<int>(pool, block.Start, block.Count);
    }

    public int At(int slot, int index) => pool[blocks[slot].Start + index];

    public void Clear(int slot) => blocks[slot].Count = 0;

    public void Add(int slot, int partner)
    {
        ref var block = ref blocks[slot];
        if (block.Count == block.Capacity)
        {
            Relocate(ref block);
        }
        pool[block.Start + block.Count++] = partner;
    }

    /// <summary>Removes the partner at <paramref name="index"/>; the last one takes its place.</summary>
    public void RemoveAt(int slot, int index)
    {
        ref var block = ref blocks[slot];
        block.Count--;
        pool[block.Start + index] = pool[block.Start + block.Count];
    }

    public void Remove(int slot, int partner)
    {
        var index = Of(slot).IndexOf(partner);
        if (index >= 0)
        {
            RemoveAt(slot, index);
        }
    }

    private void Relocate(ref Block block)
    {
        var capacity = Math.Max(FirstCapacity, block.Capacity * 2);
        if (used + capacity > pool.Length)
        {
            Array.Resize(ref pool, Math.Max(pool.Length * 2, used + capacity));
        }
        Array.Copy(pool, block.Start, pool, used, block.Count);
        block.Start = used;
        block.Capacity = capacity;
        used += capacity;
    }

    private struct Block
    {
        public int Start, Count, Capacity;
    }
}
