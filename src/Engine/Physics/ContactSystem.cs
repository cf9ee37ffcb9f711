namespace TinyCare.Engine;

/// <summary>Integrates 3D bodies and finds the trigger contacts that begin this frame.</summary>
/// <remarks>
/// Contacts are kept between frames: each collider lists the colliders it touches. A collider is looked at
/// again only when it moved (its transform says so), was reshaped, appeared, or its body changed; it is then
/// tested against the colliders filed under the same cells of a uniform grid. A frame therefore costs what
/// moved, not what exists, and nothing allocates once the lists have grown to the scene's size.
/// </remarks>
public sealed class ContactSystem
{
    /// <summary>Grid cell edge in world units: about the size of a small item.</summary>
    private const float CellSize = 1f;

    /// <summary>A box over more cells than this is kept out of the grid and tested against everything.</summary>
    private const int MaxCells = 1024;

    private const float Touch = 1e-6f;

    private readonly List<Rigidbody> bodies = [];
    private readonly List<int> freeSlots = [];
    private readonly List<int> active = [];
    private readonly List<int> oversize = [];
    private readonly List<int> dirty = [];
    private readonly List<(Collider2D A, Collider2D B)> entered = [];
    private readonly CellGrid cells = new();
    private readonly PartnerLists partners = new();
    private ContactSlot[] slots = new ContactSlot[16];
    private ContactBounds[] bounds = new ContactBounds[16];
    private int slotCount;
    private int queryStamp;
    private int bodyVersion;
    private int seenBodyVersion;

    public int ColliderCount => active.Count;

    /// <summary>Adds every pair of colliders touching now, each once, lower slot first: for checks against another implementation.</summary>
    internal void CopyTouchingPairs(List<(Collider2D A, Collider2D B)> into)
    {
        foreach (var id in active)
        {
            foreach (var other in partners.Of(id))
            {
                if (id < other)
                {
                    into.Add((slots[id].Collider!, slots[other].Collider!));
                }
            }
        }
    }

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
                Array.Resize(ref bounds, bounds.Length * 2);
            }
            id = slotCount++;
        }
        partners.EnsureSlots(slots.Length);
        partners.Clear(id);
        slots[id] = new ContactSlot
        {
            Collider = collider,
            CellMinX = 1,
            CellMaxX = 0,
            ActiveIndex = active.Count,
        };
        bounds[id] = new ContactBounds { Owner = collider.GameObject.CreationIndex, HasBody = HasBody(collider) };
        active.Add(id);
        collider.ContactId = id;
        var transform = collider.Transform;
        transform.CountContactCollider(+1);
        transform.ContactSlot = transform.ContactColliders == 1 ? id : -1;
        MarkDirty(id);
    }

    internal void Remove(Collider2D collider)
    {
        var id = collider.ContactId;
        if (id < 0 || id >= slotCount || slots[id].Collider != collider)
        {
            return;
        }
        ref var slot = ref slots[id];
        foreach (var other in partners.Of(id))
        {
            partners.Remove(other, id);
        }
        partners.Clear(id);
        Unfile(id);
        var last = active[^1];
        active[slot.ActiveIndex] = last;
        slots[last].ActiveIndex = slot.ActiveIndex;
        active.RemoveAt(active.Count - 1);
        slot.Collider = null;
        slot.Dirty = false;
        collider.ContactId = -1;
        collider.Transform.CountContactCollider(-1);
        collider.Transform.ContactSlot = -1;
        freeSlots.Add(id);
    }

    internal void Add(Rigidbody body)
    {
        if (!bodies.Contains(body))
        {
            bodies.Add(body);
        }
    }

    internal void Remove(Rigidbody body) => bodies.Remove(body);

    /// <summary>A body appeared or went, or the tree changed: every collider's body is looked up again.</summary>
    internal void BodiesChanged() => bodyVersion++;

    /// <summary>The transform (or an ancestor) of an object with registered colliders changed.</summary>
    internal void Moved(Transform transform)
    {
        // The range checks keep an object left over from another world harmless.
        if (transform.ContactSlot >= 0)
        {
            if (transform.ContactSlot < slotCount)
            {
                MarkDirty(transform.ContactSlot);
            }
            return;
        }
        var components = transform.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D { ContactId: >= 0 } collider && collider.ContactId < slotCount)
            {
                MarkDirty(collider.ContactId);
            }
        }
    }

    internal void Reshaped(Collider2D collider)
    {
        if (collider.ContactId < slotCount && slots[collider.ContactId].Collider == collider)
        {
            MarkDirty(collider.ContactId);
        }
    }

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
        if (seenBodyVersion != bodyVersion)
        {
            seenBodyVersion = bodyVersion;
            RecheckBodies();
        }
        // Every box is brought up to date before any pair is tested.
        for (var i = 0; i < dirty.Count; i++)
        {
            var id = dirty[i];
            if (slots[id].Collider is not null)
            {
                Refresh(id);
            }
        }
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

    private void RecheckBodies()
    {
        for (var i = 0; i < active.Count; i++)
        {
            var id = active[i];
            var hasBody = HasBody(slots[id].Collider!);
            if (hasBody != bounds[id].HasBody)
            {
                bounds[id].HasBody = hasBody;
                MarkDirty(id);
            }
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

    /// <summary>Computes the collider's box again and files it under the cells it now covers.</summary>
    private void Refresh(int id)
    {
        ref var slot = ref slots[id];
        var box = slot.Collider!.WorldBox();
        slot.Box = box;
        ref var edges = ref bounds[id];
        edges.AxisAligned = box.AxisX.Y == 0 && box.AxisY.X == 0;
        edges.MinX = box.MinX;
        edges.MaxX = box.MaxX;
        edges.MinY = box.MinY;
        edges.MaxY = box.MaxY;
        int minX = 1, maxX = 0, minY = 0, maxY = 0;
        var finite = float.IsFinite(edges.MinX) && float.IsFinite(edges.MaxX) && float.IsFinite(edges.MinY) && float.IsFinite(edges.MaxY);
        if (finite)
        {
            minX = CellOf(edges.MinX);
            maxX = CellOf(edges.MaxX);
            minY = CellOf(edges.MinY);
            maxY = CellOf(edges.MaxY);
        }
        var big = finite && ((long)maxX - minX + 1) * ((long)maxY - minY + 1) > MaxCells;
        if (big == slot.Oversize && minX == slot.CellMinX && maxX == slot.CellMaxX && minY == slot.CellMinY && maxY == slot.CellMaxY)
        {
            return;
        }
        Unfile(id);
        slot.CellMinX = minX;
        slot.CellMaxX = maxX;
        slot.CellMinY = minY;
        slot.CellMaxY = maxY;
        slot.Oversize = big;
        if (big)
        {
            oversize.Add(id);
            return;
        }
        for (var x = minX; x <= maxX; x++)
        {
            for (var y = minY; y <= maxY; y++)
            {
                cells.Add(x, y, id);
            }
        }
    }

    /// <summary>Takes the slot out of the cells (or the oversize list) it is filed under.</summary>
    private void Unfile(int id)
    {
        ref var slot = ref slots[id];
        if (slot.Oversize)
        {
            oversize.Remove(id);
            slot.Oversize = false;
            return;
        }
        for (var x = slot.CellMinX; x <= slot.CellMaxX; x++)
        {
            for (var y = slot.CellMinY; y <= slot.CellMaxY; y++)
            {
                cells.Remove(x, y, id);
            }
        }
        slot.CellMinX = 1;
        slot.CellMaxX = 0;
    }

    private static int CellOf(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate / CellSize, -1e9f, 1e9f));

    /// <summary>Finds the colliders that <paramref name="id"/> touches now: new ones enter, lost ones are dropped.</summary>
    /// <remarks>Current partners are marked first; the query keeps those it meets again, so a pair that lasts
    /// costs no more than any other candidate.</remarks>
    private void Retest(int id)
    {
        var stamp = ++queryStamp;
        var edges = bounds;
        foreach (var partner in partners.Of(id))
        {
            edges[partner].PartnerStamp = stamp;
        }
        edges[id].SeenStamp = stamp;
        if (slots[id].Oversize)
        {
            for (var i = 0; i < active.Count; i++)
            {
                Consider(id, active[i], stamp);
            }
        }
        else
        {
            // The inner loop does the cheap tests inline: seen already, then the bounds, without branching
            // between the four edge tests. Rows outside, so a row's cells are neighbours in the grid's window.
            var nodes = cells.Nodes;
            ref readonly var self = ref edges[id];
            float minX = self.MinX, maxX = self.MaxX + Touch, minY = self.MinY, maxY = self.MaxY + Touch;
            int fromX = slots[id].CellMinX, toX = slots[id].CellMaxX, fromY = slots[id].CellMinY, toY = slots[id].CellMaxY;
            for (var y = fromY; y <= toY; y++)
            {
                for (var x = fromX; x <= toX; x++)
                {
                    for (var node = cells.First(x, y); node >= 0; node = nodes[node].Next)
                    {
                        var otherId = nodes[node].Slot;
                        ref var other = ref edges[otherId];
                        if (other.SeenStamp == stamp)
                        {
                            continue;
                        }
                        other.SeenStamp = stamp;
                        if ((other.MinX <= maxX) & (minX <= other.MaxX + Touch) & (other.MinY <= maxY) & (minY <= other.MaxY + Touch))
                        {
                            Pair(id, otherId, stamp);
                        }
                    }
                }
            }
            for (var i = 0; i < oversize.Count; i++)
            {
                Consider(id, oversize[i], stamp);
            }
        }
        // Backwards, so the partner that fills a removed place has been looked at already.
        for (var k = partners.Count(id) - 1; k >= 0; k--)
        {
            var other = partners.At(id, k);
            if (edges[other].KeptStamp != stamp)
            {
                partners.RemoveAt(id, k);
                partners.Remove(other, id);
            }
        }
    }

    private void Consider(int id, int otherId, int stamp)
    {
        ref var edges = ref bounds[otherId];
        if (edges.SeenStamp == stamp)
        {
            return;
        }
        edges.SeenStamp = stamp;
        if (bounds[id].Meets(in edges, Touch))
        {
            Pair(id, otherId, stamp);
        }
    }

    /// <summary>Two colliders whose bounds meet: kept or new as a pair if the rules allow it.</summary>
    private void Pair(int id, int otherId, int stamp)
    {
        ref var other = ref bounds[otherId];
        if (!Allowed(id, otherId))
        {
            return;
        }
        other.KeptStamp = stamp;
        if (other.PartnerStamp == stamp)
        {
            return;
        }
        partners.Add(id, otherId);
        partners.Add(otherId, id);
        var a = slots[id].Collider!;
        var b = slots[otherId].Collider!;
        entered.Add(id < otherId ? (a, b) : (b, a));
    }

    /// <summary>The rules past the bounds: a body on either side, two objects, and the boxes themselves meeting.</summary>
    private bool Allowed(int id, int otherId)
    {
        ref var a = ref bounds[id];
        ref var b = ref bounds[otherId];
        if ((!a.HasBody && !b.HasBody) || a.Owner == b.Owner)
        {
            return false;
        }
        return (a.AxisAligned && b.AxisAligned) || slots[id].Box.Overlaps(slots[otherId].Box);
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
