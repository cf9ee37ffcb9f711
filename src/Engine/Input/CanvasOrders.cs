namespace TinyCare.Engine;

/// <summary>
/// Each canvas's objects numbered in hierarchy order (its drawing order), for ordering press targets. Kept while
/// the tree's shape is unchanged, so pressing, releasing and the keyboard's look-ups number nothing again.
/// </summary>
internal sealed class CanvasOrders
{
    private readonly Dictionary<Canvas, Dictionary<GameObject, int>> orders = [];
    // Emptied numberings, reused for the next ones.
    private readonly Stack<Dictionary<GameObject, int>> spare = [];

    /// <summary>The hierarchy version the numberings were made at.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>Forgets every numbering (the tree changed shape).</summary>
    public void Clear(int version)
    {
        foreach (var order in orders.Values)
        {
            order.Clear();
            spare.Push(order);
        }
        orders.Clear();
        Version = version;
    }

    /// <summary>The object's place in the canvas's hierarchy order.</summary>
    public int PlaceOf(Canvas canvas, GameObject gameObject)
    {
        if (!orders.TryGetValue(canvas, out var order) || !order.TryGetValue(gameObject, out var place))
        {
            // A canvas not numbered yet, or an object that came under it without the tree's version moving.
            order ??= spare.Count > 0 ? spare.Pop() : [];
            order.Clear();
            Number(canvas.Transform, order);
            orders[canvas] = order;
            place = order.GetValueOrDefault(gameObject);
        }
        return place;
    }

    private static void Number(Transform node, Dictionary<GameObject, int> order)
    {
        order[node.GameObject] = order.Count;
        for (var i = 0; i < node.ChildCount; i++)
        {
            Number(node.GetChild(i), order);
        }
    }
}
