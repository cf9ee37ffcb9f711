namespace TinyCare.Game.SceneBuilders;

/// <summary>The nine groceries of the trip: each is on the shelf, in the cart list and in the basket stage.</summary>
public static class ShoppingGroceries
{
    public static readonly IReadOnlyList<string> Names =
        ["apple", "banana", "carrot", "milk", "bread", "cheese", "strawberry", "broccoli", "watermelon"];

    public static string SpriteOf(string grocery) => $"shop_{grocery}";

    public static int Count => Names.Count;
}
