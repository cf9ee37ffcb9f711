using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Lifts a sprite above its neighbours while the finger holds it.</summary>
public sealed class Order_Controller : Component
{
    /// <summary>The sorting order while held.</summary>
    public int update_Order;

    private int currentOrder;

    /// <summary>When true, the order saved at the press comes back at release.</summary>
    public bool isCurrent;

    protected override void OnPointerDown()
    {
        if (GetComponent<Renderer>() is { } renderer)
        {
            currentOrder = renderer.SortingOrder;
            renderer.SortingOrder = update_Order;
        }
    }

    protected override void OnPointerUp()
    {
        if (isCurrent && GetComponent<Renderer>() is { } renderer)
        {
            renderer.SortingOrder = currentOrder;
        }
    }
}
