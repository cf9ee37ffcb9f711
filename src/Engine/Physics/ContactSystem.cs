namespace TinyCare.Engine;

/// <summary>Integrates 3D bodies and finds the trigger contacts that begin this frame.</summary>
/// <remarks>
/// Contacts are kept between frames: each collider lists the colliders it touches. Only colliders that moved,
/// changed shape, appeared or changed body are tested again, against the neighbours that a sort-and-sweep on
/// x finds. The sorted order persists, so a frame's insertion sort moves only what moved. Nothing allocates
/// once the lists have grown to the scene's size.
/// </remarks>
public sealed class ContactSystem
{
    private const float Touch = 1e-6f;

    private readonly List<Rigidbody> bodies = [];
    private readonly List<int> freeSlots = [];
    private readonly List<int> dirty = [];
    private readonly List<(Collider2D A, Collider2D B)> entered = [];
    private ContactSlot[] slots = new ContactSlot[16];
    private int slotCount;
    private int[] order = new int[16];
    private int orderCount;
    private float widest;
    private int bodyVersion;
    private int seenBodyVersion = -1;

    public int ColliderCount => orderCount;

    internal void Add(Collider2D collider)
    {
        if (collider.ContactId >= 0)
        {
            return;
        }
        int id;
        if (freeSlots.Count > 0)
        {
            id = freeSlots[^1];
            freeSlots.RemoveAt(freeSlots.Count - 1);
        }
        else
        {
            if (slotCount == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
            }
            id = slotCount++;
        }
        ref var slot = ref slots[id];
        var partners = slot.Partners ?? [];
        partners.Clear();
        slot = new ContactSlot
        {
            Collider = collider,
            TransformVersion = int.MinValue,
            HasBody = HasBody(collider),
            Partners = partners,
        };
        collider.ContactId = id;
        if (orderCount == order.Length)
        {
            Array.Resize(ref order, order.Length * 2);
        }
        // A new slot starts at the end; the next insertion sort takes it to its place once its box is known.
        slot.MinX = float.MaxValue;
        order[orderCount++] = id;
        MarkDirty(id);
    }

    internal void Remove(Collider2D collider)
    {
        var id = collider.ContactId;
        if (id < 0)
        {
            return;
        }
        ref var slot = ref slots[id];
        var partners = slot.Partners;
        for (var i = 0; i < partners.Count; i++)
        {
            slots[partners[i]].Partners.Remove(id);
        }
        partners.Clear();
        var at = Array.IndexOf(order, id, 0, orderCount);
        Array.Copy(order, at + 1, order, at, orderCount - at - 1);
        orderCount--;
        slot.Collider = null;
        slot.Dirty = false;
        collider.ContactId = -1;
        freeSlots.Add(id);
    }

    internal void Add(Rigidbody body) => bodies.Add(body);

    internal void Remove(Rigidbody body) => bodies.Remove(body);

    /// <summary>A body appeared or went, or the tree changed: every collider's body is looked up again.</summary>
    internal void BodiesChanged() => bodyVersion++;

    internal void Step(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].IsLive)
            {
                bodies[i].Integrate(dt);
            }
        }
        FindContacts();
        Dispatch();
    }

    private void FindContacts()
    {
        RefreshSlots();
        SortByMinX();
        for (var i = 0; i < dirty.Count; i++)
        {
            var id = dirty[i];
            if (slots[id].Collider is not null)
            {
                Retest(id);
            }
            slots[id].Dirty = false;
        }
        dirty.Clear();
    }

    /// <summary>Brings each box and body flag up to date; colliders destroyed this frame leave at once.</summary>
    private void RefreshSlots()
    {
        var bodiesMoved = seenBodyVersion != bodyVersion;
        seenBodyVersion = bodyVersion;
        widest = 0;
        for (var n = orderCount - 1; n >= 0; n--)
        {
            var id = order[n];
            ref var slot = ref slots[id];
            var collider = slot.Collider!;
            if (!collider.IsLive)
            {
                Remove(collider);
                continue;
            }
            var version = collider.Transform.Version;
            var shape = collider.ShapeStamp;
            if (version != slot.TransformVersion || shape != slot.Shape)
            {
                slot.TransformVersion = version;
                slot.Shape = shape;
                var box = collider.WorldBox();
                slot.Box = box;
                slot.MinX = box.MinX;
                slot.MaxX = box.MaxX;
                slot.MinY = box.MinY;
                slot.MaxY = box.MaxY;
                slot.AxisAligned = box.AxisX.Y == 0 && box.AxisY.X == 0;
                MarkDirty(id);
            }
            if (bodiesMoved)
            {
                var hasBody = HasBody(collider);
                if (hasBody != slot.HasBody)
                {
                    slot.HasBody = hasBody;
                    MarkDirty(id);
                }
            }
            widest = Math.Max(widest, slot.MaxX - slot.MinX);
        }
    }

    private void MarkDirty(int id)
    {
        ref var slot = ref slots[id];
        if (!slot.Dirty)
        {
            slot.Dirty = true;
            dirty.Add(id);
        }
    }

    /// <summary>Insertion sort on the left edge; the order is nearly sorted from the last frame.</summary>
    private void SortByMinX()
    {
        for (var i = 1; i < orderCount; i++)
        {
            var id = order[i];
            var key = slots[id].MinX;
            var j = i - 1;
            while (j >= 0 && slots[order[j]].MinX > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = id;
        }
    }

    /// <summary>Drops the pairs of <paramref name="id"/> that ended and records those that begin.</summary>
    private void Retest(int id)
    {
        ref var self = ref slots[id];
        var partners = self.Partners;
        for (var k = partners.Count - 1; k >= 0; k--)
        {
            var other = partners[k];
            if (!Touching(ref self, ref slots[other]))
            {
                partners.RemoveAt(k);
                slots[other].Partners.Remove(id);
            }
        }
        var first = FirstReaching(self.MinX - widest - Touch);
        for (var n = first; n < orderCount; n++)
        {
            var otherId = order[n];
            ref var other = ref slots[otherId];
            if (other.MinX > self.MaxX + Touch)
            {
                break;
            }
            if (otherId == id || !Touching(ref self, ref other) || partners.Contains(otherId))
            {
                continue;
            }
            partners.Add(otherId);
            other.Partners.Add(id);
            entered.Add(id < otherId ? (self.Collider!, other.Collider!) : (other.Collider!, self.Collider!));
        }
    }

    /// <summary>The first position in the order whose left edge is at or past <paramref name="x"/>.</summary>
    private int FirstReaching(float x)
    {
        int low = 0, high = orderCount;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (slots[order[mid]].MinX < x)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }

    private static bool Touching(ref ContactSlot a, ref ContactSlot b)
    {
        if (b.MinX > a.MaxX + Touch || a.MinX > b.MaxX + Touch || b.MinY > a.MaxY + Touch || a.MinY > b.MaxY + Touch)
        {
            return false;
        }
        if (!a.HasBody && !b.HasBody)
        {
            return false;
        }
        if (a.Collider!.GameObject == b.Collider!.GameObject)
        {
            return false;
        }
        return (a.AxisAligned && b.AxisAligned) || a.Box.Overlaps(b.Box);
    }

    internal static bool HasBody(Collider2D collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody2D>();
            if (body is not null && body.IsLive)
            {
                return true;
            }
        }
        return false;
    }

    private void Dispatch()
    {
        for (var i = 0; i < entered.Count; i++)
        {
            var (a, b) = entered[i];
            if (a.IsLive)
            {
                Notify(a.GameObject, b);
            }
            if (b.IsLive)
            {
                Notify(b.GameObject, a);
            }
        }
        entered.Clear();
    }

    private static void Notify(GameObject target, Collider2D other)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive)
            {
                continue;
            }
            if ((component.Hooks & Hooks.OnTriggerEnter) != 0)
            {
                try
                {
                    component.OnTriggerEnter(other);
                }
                catch (Exception e)
                {
                    World.Current.ReportFault(component, "OnTriggerEnter", e);
                }
            }
            if ((component.Hooks & Hooks.OnTriggerEnterTimed) != 0 && component.IsLive)
            {
                try
                {
                    World.Current.Scheduler.StartRoutine(component, component.OnTriggerEnterTimed(other));
                }
                catch (Exception e)
                {
                    World.Current.ReportFault(component, "OnTriggerEnterTimed", e);
                }
            }
        }
    }
}
