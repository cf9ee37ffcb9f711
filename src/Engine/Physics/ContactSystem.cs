namespace TinyCare.Engine;

/// <summary>Integrates 3D bodies and finds the trigger contacts that begin this frame.</summary>
public sealed class ContactSystem
{
    private readonly List<Collider2D> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly HashSet<long> touching = [];
    private readonly HashSet<long> touchingNext = [];
    private readonly List<(Collider2D A, Collider2D B)> entered = [];
    private int nextId;

    public int ColliderCount => colliders.Count;

    internal void Add(Collider2D collider)
    {
        if (collider.ContactId < 0)
        {
            collider.ContactId = nextId++;
        }
        colliders.Add(collider);
    }

    internal void Remove(Collider2D collider) => colliders.Remove(collider);

    internal void Add(Rigidbody body) => bodies.Add(body);

    internal void Remove(Rigidbody body) => bodies.Remove(body);

    internal void BodiesChanged()
    {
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
        touchingNext.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.IsLive)
            {
                continue;
            }
            var boxA = a.WorldBox();
            var bodyA = HasBody(a);
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!b.IsLive || a.GameObject == b.GameObject || (!bodyA && !HasBody(b)))
                {
                    continue;
                }
                var boxB = b.WorldBox();
                if (!boxA.Overlaps(boxB))
                {
                    continue;
                }
                var key = PairKey(a, b);
                touchingNext.Add(key);
                if (!touching.Contains(key))
                {
                    entered.Add(a.ContactId < b.ContactId ? (a, b) : (b, a));
                }
            }
        }
        touching.Clear();
        touching.UnionWith(touchingNext);
    }

    private static long PairKey(Collider2D a, Collider2D b)
    {
        var low = Math.Min(a.ContactId, b.ContactId);
        var high = Math.Max(a.ContactId, b.ContactId);
        return ((long)low << 32) | (uint)high;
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
            if (!a.IsLive || !b.IsLive)
            {
                continue;
            }
            Notify(a.GameObject, b);
            if (a.IsLive && b.IsLive)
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
