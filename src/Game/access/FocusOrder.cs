using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Puts a thing earlier (or later) in the highlight's walk than its kind and place would: 0 goes with the hinted
/// thing, 1 with what an activity is about, 2 with the other buttons, 3 with the corner buttons.
/// </summary>
public sealed class FocusOrder : Component
{
    public int Rank;

    public static FocusOrder Add(GameObject target, int rank)
    {
        var order = target.AddComponent<FocusOrder>();
        order.Rank = rank;
        return order;
    }
}
