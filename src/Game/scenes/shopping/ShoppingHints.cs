/*
 * Works out the next hint from what is active in the scene at the moment of the call, keeping no
 * progress of its own. Next tests the stages in play order, and the first active one decides
 * alone: if it has nothing to offer, the answer is null and later stages are not tried.
 */
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The shop's next move at each stage: a grocery on the shelf, one from the list to the cart, a basket, a wanted grocery into it.</summary>
internal sealed class ShoppingHints(Shopping_Controller shop, GameObject listStage, Transform listContent, Transform places, Transform choices, Transform groceries, GameObject done)
{
    public Hint? Next()
    {
        if (listStage.ActiveInHierarchy)
        {
            foreach (var button in shop.Grid_button)
            {
                // Goes by Grid_button order; the next button is hinted only once no grocery button
                // passes this test.
                if (button is { IsLive: true, Interactable: true })
                {
                    return Hint.Tap(button.Transform);
                }
            }
            return shop.next is { ActiveInHierarchy: true } next ? Hint.Tap(next.Transform) : null;
        }
        if (shop.toyGrid is { ActiveInHierarchy: true })
        {
            for (var i = 0; i < listContent.ChildCount; i++)
            {
                var entry = listContent.GetChild(i);
                // The entry's name is the key to its target, so entries and places must keep
                // matching names.
                if (entry.GameObject.GetComponent<Drag_Shopping>() is { IsLive: true } && entry.GameObject.GetComponent<BoxCollider2D>() is { IsLive: true } && places.Find(entry.GameObject.Name) is { } place)
                {
                    return Hint.Drag(entry, place);
                }
            }
            return null;
        }
        if (shop.cartGrid is { ActiveInHierarchy: true })
        {
            // Tested before the choices, whose child count does not tell whether one was picked.
            if (shop.next1 is { ActiveInHierarchy: true } next1)
            {
                return Hint.Tap(next1.Transform);
            }
            return choices.ChildCount > 0 ? Hint.Tap(choices.GetChild(0)) : null;
        }
        // Comes before the basket search, so a basket still showing cannot hold back this tap.
        if (done.ActiveInHierarchy)
        {
            return Hint.Tap(done.Transform);
        }
        var basket = shop.basket.Find(b => b is { ActiveInHierarchy: true });
        if (basket is null)
        {
            return null;
        }
        for (var i = 0; i < groceries.ChildCount; i++)
        {
            var item = groceries.GetChild(i);
            // BuildCheckout creates these colliders disabled, so a grocery's presence alone does
            // not earn a hint.
            if (item.GameObject.GetComponent<Drag>() is { IsLive: true } && item.GameObject.GetComponent<BoxCollider2D>() is { IsLive: true })
            {
                return Hint.Drag(item, basket.Transform);
            }
        }
        return null;
    }
}
