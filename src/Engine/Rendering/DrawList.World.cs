using System.Numerics;
using System.Runtime.CompilerServices;

namespace TinyCare.Engine;

/// <summary>
/// The world part of the list. A steady scene collects the same renderers in the same order every frame and
/// seldom changes their drawing order, so each frame first assumes last frame's order: while every renderer
/// is the one collected in its place last frame and draws one sprite, its item is written straight into the
/// slot it had, and a pass over the new keys confirms the order. Anything else (a renderer added or gone, a
/// mesh or particles, a key that now sorts elsewhere) falls back to entries that are sorted (by repairing last
/// frame's order when the renderers are the same) and emitted in that order.
/// </summary>
public sealed partial class DrawList
{
    private WorldEntry[] worldEntries = new WorldEntry[64];
    private int worldCount;
    private int previousWorldCount;

    // Last frame's world: its renderers in collection order, and its drawing order as keys whose low 32 bits
    // are collection indices.
    private Component[] lastWorld = new Component[64];
    private Transform[] lastTransforms = new Transform[64];
    private int lastWorldCount;
    private UInt128[] worldOrder = new UInt128[64];
    private bool sameWorldAsLast;

    // While last frame's world was all single sprites: the item slot of each collection index, and this
    // frame's key of the item in each slot.
    private int[] slotOf = new int[64];
    private ulong[] orderAt = new ulong[64];
    private bool slotsValid;
    private bool placing;

    private void BeginWorld()
    {
        previousWorldCount = worldCount;
        worldCount = 0;
        sameWorldAsLast = true;
        placing = slotsValid;
    }

    /// <summary>Takes a world renderer in collection order: into last frame's slot when it can, else as an entry.</summary>
    private void AddWorld(Component component, int sortingOrder, Transform transform)
    {
        var index = worldCount++;
        var same = index < lastWorldCount && ReferenceEquals(lastWorld[index], component);
        if (!same)
        {
            sameWorldAsLast = false;
        }
        if (placing)
        {
            if (same && component is SpriteRenderer { Sprite: { } sprite } renderer)
            {
                var slot = slotOf[index];
                WriteSprite(ref items[slot], renderer, sprite, transform.WorldMatrix2D(out var depth));
                orderAt[slot] = WorldEntry.OrderOf(sortingOrder, depth);
                return;
            }
            StopPlacing(index);
        }
        if (index == worldEntries.Length)
        {
            Array.Resize(ref worldEntries, index * 2);
        }
        ref var entry = ref worldEntries[index];
        entry.Component = component;
        entry.Node = transform;
        entry.Transform = transform.WorldMatrix2D(out var z);
        entry.Order = WorldEntry.OrderOf(sortingOrder, z);
    }

    /// <summary>
    /// Last frame's world renderers again, all sprite renderers (the revisit is taken only while last frame's world
    /// was): each item is written straight into the slot it had, which holds that renderer's item of last frame.
    /// </summary>
    private void RevisitSprites()
    {
        var count = lastWorldCount;
        var renderers = lastWorld.AsSpan(0, count);
        var nodes = lastTransforms.AsSpan(0, count);
        var slots = slotOf.AsSpan(0, count);
        var keys = orderAt.AsSpan(0, count);
        var slotItems = items.AsSpan(0, count);
        var masked = false;
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = (SpriteRenderer)renderers[i];
            if (renderer.Sprite is not { } sprite)
            {
                RevisitRest(i);
                return;
            }
            var slot = slots[i];
            ref var item = ref slotItems[slot];
            // The item is this renderer's sprite of last frame: its kind, fill, mesh and text stay as they are.
            var z = nodes[i].WriteWorld2D(ref item.Transform);
            if (!ReferenceEquals(item.Sprite, sprite))
            {
                item.Sprite = sprite;
            }
            item.Rect = sprite.LocalRect;
            item.Color = renderer.Color;
            item.FlipX = renderer.FlipX;
            item.FlipY = renderer.FlipY;
            var mask = renderer.MaskInteraction;
            item.Mask = mask;
            masked |= mask != MaskInteraction.None;
            keys[slot] = WorldEntry.OrderOf(renderer.SortingOrder, z);
        }
        worldCount = count;
        HasMaskedItems |= masked;
    }

    /// <summary>The renderers from <paramref name="first"/> on, taken the general way (which stops placing there).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RevisitRest(int first)
    {
        worldCount = first;
        for (var i = first; i < lastWorldCount; i++)
        {
            var renderer = (Renderer)lastWorld[i];
            AddWorld(renderer, renderer.SortingOrder, lastTransforms[i]);
        }
    }

    /// <summary>Turns the first <paramref name="count"/> renderers, placed so far, into entries.</summary>
    private void StopPlacing(int count)
    {
        placing = false;
        if (worldEntries.Length <= count)
        {
            Array.Resize(ref worldEntries, Math.Max(count + 1, worldEntries.Length * 2));
        }
        for (var i = 0; i < count; i++)
        {
            var component = lastWorld[i];
            ref var entry = ref worldEntries[i];
            entry.Component = component;
            entry.Node = component.Transform;
            entry.Transform = entry.Node.WorldMatrix2D(out _);
            entry.Order = orderAt[slotOf[i]];
        }
    }

    /// <summary>Completes the world's items once every renderer is collected.</summary>
    private void FinishWorld()
    {
        var count = worldCount;
        if (placing)
        {
            if (count == lastWorldCount && SlotsInOrder(count))
            {
                itemCount = count;
                return;
            }
            StopPlacing(count);
        }
        if (count < previousWorldCount)
        {
            Array.Clear(worldEntries, count, previousWorldCount - count);
        }

        var entries = worldEntries.AsSpan(0, count);
        var order = SortWorld(entries);
        EnsureItems(count);
        var allSprites = true;
        for (var k = 0; k < order.Length; k++)
        {
            var index = (int)(uint)order[k];
            ref readonly var entry = ref entries[index];
            if (entry.Component is SpriteRenderer { Sprite: { } sprite } renderer)
            {
                if (allSprites)
                {
                    // Every renderer so far drew one item, so this one's slot is its place in the order.
                    slotOf[index] = k;
                    orderAt[k] = entry.Order;
                }
                else
                {
                    EnsureItems(1);
                }
                WriteSprite(ref items[itemCount++], renderer, sprite, entry.Transform);
            }
            else
            {
                allSprites = false;
                if (entry.Component is SpriteMeshRenderer or ParticleEmitter)
                {
                    // Meshes and particles draw as they would anywhere, untinted.
                    Emit(entry.Component, Matrix3x2.Identity, Color.White);
                }
            }
        }
        slotsValid = allSprites;
    }

    /// <summary>Whether the slots' new keys still sort as last frame's order put them (ties by collection index).</summary>
    private bool SlotsInOrder(int count)
    {
        var keys = orderAt.AsSpan(0, count);
        var order = worldOrder.AsSpan(0, count);
        for (var k = 1; k < keys.Length; k++)
        {
            var before = keys[k - 1];
            var key = keys[k];
            if (before > key || (before == key && (uint)order[k - 1] > (uint)order[k]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A world sprite: no pressed look or tint applies. Every field is set, as the slot holds last frame's item.</summary>
    private void WriteSprite(ref DrawItem item, SpriteRenderer renderer, Sprite sprite, in Matrix3x2 transform)
    {
        var mask = renderer.MaskInteraction;
        if (mask != MaskInteraction.None)
        {
            HasMaskedItems = true;
        }
        item.Kind = DrawItemKind.Quad;
        item.Transform = transform;
        item.Rect = sprite.LocalRect;
        // A slot usually holds the same sprite already; not storing it then saves the write barrier.
        if (!ReferenceEquals(item.Sprite, sprite))
        {
            item.Sprite = sprite;
        }
        item.Color = renderer.Color;
        item.Fill = 1f;
        item.FlipX = renderer.FlipX;
        item.FlipY = renderer.FlipY;
        item.Mask = mask;
        item.Mesh = null;
        item.Text = null;
    }

    /// <summary>
    /// The world entries in drawing order, as keys whose low 32 bits are the entry's index. Entries are collected
    /// in creation order, so the index breaks ties as creation would. When the same renderers are collected as
    /// last frame, last frame's order is the starting point and an insertion pass repairs what moved, so a
    /// steady frame costs a few passes instead of a full sort.
    /// </summary>
    private ReadOnlySpan<UInt128> SortWorld(ReadOnlySpan<WorldEntry> entries)
    {
        var count = entries.Length;
        if (worldOrder.Length < count)
        {
            var size = Math.Max(count, worldOrder.Length * 2);
            Array.Resize(ref worldOrder, size);
            Array.Resize(ref lastWorld, size);
            Array.Resize(ref lastTransforms, size);
            Array.Resize(ref slotOf, size);
            Array.Resize(ref orderAt, size);
        }
        var keys = worldOrder.AsSpan(0, count);
        var same = sameWorldAsLast && count == lastWorldCount;
        if (!same || !RepairLastOrder(entries, keys))
        {
            for (var i = 0; i < count; i++)
            {
                keys[i] = new UInt128(entries[i].Order, (uint)i);
                lastWorld[i] = entries[i].Component;
                lastTransforms[i] = entries[i].Node;
            }
            keys.Sort();
        }
        if (lastWorldCount > count)
        {
            Array.Clear(lastWorld, count, lastWorldCount - count);
            Array.Clear(lastTransforms, count, lastWorldCount - count);
        }
        lastWorldCount = count;
        return keys;
    }

    /// <summary>Re-keys last frame's order and insertion-sorts it; false when too much moved for that to pay.</summary>
    private static bool RepairLastOrder(ReadOnlySpan<WorldEntry> entries, Span<UInt128> keys)
    {
        var budget = keys.Length * 4 + 64;
        for (var k = 0; k < keys.Length; k++)
        {
            var index = (uint)keys[k];
            var key = new UInt128(entries[(int)index].Order, index);
            var at = k;
            while (at > 0 && keys[at - 1] > key)
            {
                keys[at] = keys[at - 1];
                at--;
                if (--budget < 0)
                {
                    return false;
                }
            }
            keys[at] = key;
        }
        return true;
    }

    /// <summary>
    /// A world renderer, its world matrix, and its sorting order and depth (farther first) folded into one
    /// integer that sorts as they do.
    /// </summary>
    private struct WorldEntry
    {
        public Component Component;
        public Transform Node;
        public Matrix3x2 Transform;
        public ulong Order;

        public static ulong OrderOf(int sortingOrder, float z) =>
            // Farther first: a larger z sorts earlier, so the depth key is the order-preserving bits of -z.
            ((ulong)(uint)(sortingOrder ^ int.MinValue) << 32) | OrderedBits(-z + 0f);

        /// <summary>A float's bits as an unsigned integer that sorts as the float does (+0 and -0 alike).</summary>
        private static uint OrderedBits(float value)
        {
            var bits = BitConverter.SingleToUInt32Bits(value);
            return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        }
    }
}
