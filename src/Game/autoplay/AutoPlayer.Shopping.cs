/*
 * Plays the shopping activity in three rounds: tapping the shelf, filling the cart and packing the
 * basket. ShoppingLeg puts a tap between the rounds, and each such tap repeats until an object of
 * the next stage appears or one of the last stage is gone. The rounds keep no progress of their
 * own: they read the world again before each action and yield a frame whenever something they need
 * is not there yet. Run's deadline for each step is what ends a round that stops advancing.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Autoplay;

/// <summary>
/// The shopping leg: card 5, a child, nine shelf taps onto the list, nine groceries dropped into the cart,
/// a basket, nine wanted groceries packed, the stars.
/// </summary>
public sealed partial class AutoPlayer
{
    private IEnumerable<AutoStep> ShoppingLeg() =>
    [
        .. EnterActivity(5, 0, ShoppingScene.Name),
        new("wait for the shop to open", StepTimeout, WaitUntil(() => SceneIs(ShoppingScene.Name) && Active("Loading overlay") is null)),
        new("tap nine groceries on the shelf", 3 * StepTimeout, TapEveryShelfItem()),
        new("tap on to the cart", StepTimeout, TapUntil("List next", () => Active("toyGrid") is not null)),
        new("drop every grocery into the cart", 3 * StepTimeout, DropEveryGroceryIntoTheCart()),
        new("choose a basket", StepTimeout, TapUntil("Basket choice 1", () => Active("next1") is not null)),
        new("tap on to the packing", StepTimeout, TapUntil("next1", () => Active("cartGrid") is null)),
        new("pack every wanted grocery", 4 * StepTimeout, PackEveryWantedGrocery()),
        new("wait for the shopping stars", StepTimeout, WaitUntil(StarsAndNextButtonAreShown)),
    ];

    /// <summary>
    /// Works through the shelf by name, from "Shelf 0" to one below the grocery count, and moves on
    /// only when the current item has reacted.
    /// </summary>
    private IEnumerable<object?> TapEveryShelfItem()
    {
        for (var i = 0; i < ShoppingGroceries.Count; i++)
        {
            var name = $"Shelf {i}";
            // TapUntil presses any active object of that name without looking at its button, so
            // the wait for an enabled button has to come first.
            foreach (var frame in WaitUntil(() => Active(name)?.GetComponent<Button>() is { Enabled: true }))
            {
                yield return frame;
            }
            // A button that is no longer interactable is the sign that the tap counted; otherwise
            // TapUntil presses again after two seconds.
            foreach (var frame in TapUntil(name, () => Active(name)?.GetComponent<Button>() is { Interactable: false }))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<object?> DropEveryGroceryIntoTheCart()
    {
        // The round lasts as long as the toy grid is active, not until a set number of drops, so a
        // drop that fails is simply tried again.
        while (Active("toyGrid") is not null)
        {
            var grocery = world.Objects.FirstOrDefault(o => o.ActiveInHierarchy && o.GetComponent<Drag_Shopping>() is not null);
            // The target shares the grocery's name and is recognised by its Rigidbody2D. The test
            // against the grocery itself keeps it from being dragged onto its own position.
            var place = grocery is null ? null : world.Objects.FirstOrDefault(o =>
                o != grocery && o.ActiveInHierarchy && o.Name == grocery.Name && o.GetComponent<Rigidbody2D>() is not null);
            if (grocery is null || place is null)
            {
                // Also covers the moments when no grocery or no target is active: the frame passes
                // and both are searched again.
                yield return null;
                continue;
            }
            foreach (var frame in Drag(grocery.Transform.Position, place.Transform.Position))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<object?> PackEveryWantedGrocery()
    {
        // The level-complete panel ends this round, so running out of matching groceries only
        // makes it wait.
        while (Active("levelCOmplete") is null)
        {
            var basket = world.Objects.FirstOrDefault(o => o.ActiveInHierarchy && o.GetComponent<Basket_Controller>() is not null);
            // Takes the first active draggable whose collider is enabled; one with a disabled
            // collider is passed over.
            var wanted = world.Objects.FirstOrDefault(o =>
                o.ActiveInHierarchy && o.GetComponent<Drag>() is not null && o.GetComponent<BoxCollider2D>() is { Enabled: true });
            // Like a child, it looks at the thinking cloud until it is open.
            if (basket is null || wanted is null || Active("thinkCloud") is not { } cloud || cloud.Transform.LocalScale.X < 0.6f)
            {
                yield return null;
                continue;
            }
            foreach (var frame in Drag(wanted.Transform.Position, basket.Transform.Position))
            {
                yield return frame;
            }
        }
    }
}
