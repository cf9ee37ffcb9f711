using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The third stage, at the till: the child picks a basket, then packs each grocery the chosen child thinks
/// of, taking it from the cart.
/// </summary>
public static partial class ShoppingScene
{
    public const int Baskets = 3;

    private static readonly Vector3 CounterSpot = new(5.6f, -2.6f, 0);
    private const float CounterScale = 0.85f;

    /// <summary>Where the chosen basket stands on the counter; a landed grocery rests at its height.</summary>
    private static readonly Vector3 BasketSpot = new(4.3f, -0.72f, 0);

    /// <summary>The world height of the basket picture's centre, standing on the counter.</summary>
    private const float BasketArtY = -0.99f;

    /// <summary>The basket's own scale: its jump of 5 local units is 1.5 world units.</summary>
    private const float BasketScale = 0.3f;
    private const float BasketArtScale = 0.85f;
    /// <summary>Where groceries land across the basket (world units from its middle): a grocery at the last one still sits inside the rim.</summary>
    private static readonly float[] LandingX = [-0.5f, -0.25f, 0f, 0.25f, 0.5f];

    private static readonly Vector3 CloudSpot = new(-5.2f, 1.9f, 0);
    private static readonly Vector2 ChoicePanelCentre = new(450, 250);
    private const float ChoicePitch = 290f;

    private static StageSwap BuildCheckout(SceneBuilder b, GameObject canvas, Shopping_Controller shop, CartParts cart)
    {
        var checkout = b.Create("Checkout");
        var counter = GrocerySprite(b, "Counter", checkout.Transform, CounterSpot, "shop_counter", order: 5);
        counter.Transform.LocalScale = new Vector3(CounterScale, CounterScale, 1);

        var groceries = b.Create("Groceries to pack", checkout, cart.Centre);
        groceries.Transform.LocalScale = new Vector3(GroceryScale, GroceryScale, 1);
        for (var i = 0; i < ShoppingGroceries.Count; i++)
        {
            var name = ShoppingGroceries.Names[i];
            var item = GrocerySprite(b, $"{name} to pack", groceries.Transform, cart.Spots[i], ShoppingGroceries.SpriteOf(name), order: 21).GameObject;
            item.Tag = "Player";
            var box = item.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(1.8f, 1.8f);
            box.Enabled = false;
            var lift = item.AddComponent<Order_Controller>();
            // A packed grocery keeps the basket's order, so the release does not put it back behind the basket.
            lift.update_Order = 100;
            lift.isCurrent = false;
            shop.ItemList.Add(item);
        }

        var done = Prefabs.ImageButton(b, canvas, "Basket done", "btn_next", new Vector2(830, 410), shop.OnCheckLevelCOmplete, sound: "pop").GameObject;
        done.SetActive(false);
        for (var a = 0; a < Baskets; a++)
        {
            shop.basket.Add(BuildBasket(b, checkout, a, done));
        }

        var cloud = b.Create("thinkCloud", checkout, CloudSpot);
        GrocerySprite(b, "Cloud", cloud.Transform, Vector3.Zero, "think_cloud", order: 60);
        var wanted = GrocerySprite(b, "Item", cloud.Transform, new Vector3(0.2f, 0.3f, 0), sprite: null, order: 61);
        wanted.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
        cloud.Transform.LocalScale = Vector3.Zero;
        shop.thinkCloud = cloud;
        shop.Item = wanted;
        checkout.SetActive(false);

        var cartGrid = BuildBasketChoice(b, canvas, shop);
        var swap = cartGrid.AddComponent<StageSwap>();
        swap.Hide.Add(cart.Places);
        swap.Show.Add(checkout);
        return swap;
    }

    /// <summary>One basket: its back, the front that groceries sink behind, a trigger over its opening and landing points.</summary>
    private static GameObject BuildBasket(SceneBuilder b, GameObject checkout, int a, GameObject done)
    {
        var basket = b.Create($"Basket {a}", checkout, BasketSpot);
        basket.Transform.LocalScale = new Vector3(BasketScale, BasketScale, 1);
        var artScale = BasketArtScale / BasketScale;
        var artAt = new Vector3(0, (BasketArtY - BasketSpot.Y) / BasketScale, 0);
        GrocerySprite(b, "Back", basket.Transform, artAt, $"basket_{a}_back", order: 90).Transform.LocalScale = new Vector3(artScale, artScale, 1);
        GrocerySprite(b, "Front", basket.Transform, artAt, $"basket_{a}_front", order: 110).Transform.LocalScale = new Vector3(artScale, artScale, 1);
        var box = basket.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3f, 1.8f) / BasketScale;
        box.Offset = new Vector2(0, 0.05f) / BasketScale;
        basket.AddComponent<Rigidbody2D>();
        var controller = basket.AddComponent<Basket_Controller>();
        foreach (var x in LandingX)
        {
            controller.point.Add(b.Create($"Landing {controller.point.Count + 1}", basket, new Vector3(x / BasketScale, 0, 0)));
        }
        controller.next = done;
        basket.SetActive(false);
        return basket;
    }

    /// <summary>
    /// The baskets to choose from, on a card above the counter, and the way on once one is chosen. Its first
    /// showing rings the till.
    /// </summary>
    private static GameObject BuildBasketChoice(SceneBuilder b, GameObject canvas, Shopping_Controller shop)
    {
        var cartGrid = b.Create("cartGrid", canvas);
        var card = Prefabs.Image(b, cartGrid, "Basket card", "panel", ChoicePanelCentre, new Vector2(960, 330)).GameObject;
        card.GetComponent<Image>()!.RaycastTarget = false;
        Prefabs.Audio(b, "Till", "till", cartGrid.Transform).PlayOnAwake = true;

        var next1 = Prefabs.ImageButton(b, cartGrid, "next1", "btn_next", new Vector2(840, 40), null, new Vector2(200), sound: "pop");
        next1.GameObject.AddComponent<Animator>().Controller = ShoppingAnimations.Pulse();
        next1.AddListener(() =>
        {
            cartGrid.SetActive(false);
            shop.basketnext();
        });
        next1.GameObject.SetActive(false);
        shop.next1 = next1.GameObject;

        var choices = new List<Button>();
        for (var a = 0; a < Baskets; a++)
        {
            var index = a;
            var at = ChoicePanelCentre + new Vector2((a - (Baskets - 1) / 2f) * ChoicePitch, 0);
            Button? choice = null;
            choice = Prefabs.ImageButton(b, card, $"Basket choice {a + 1}", $"basket_{a}_back", at - ChoicePanelCentre, () =>
            {
                shop.OnClickBasketFun(index);
                foreach (var other in choices)
                {
                    other.Transform.LocalScale = Vector3.One;
                }
                choice!.Transform.TweenScale(1.15f, 0.2f).SetEase(Ease.OutBack);
            }, new Vector2(240, 204), sound: "rustle");
            Prefabs.Image(b, choice.GameObject, "Front", $"basket_{a}_front", Vector2.Zero, new Vector2(240, 204)).RaycastTarget = false;
            IdleMotion.Add(choice.GameObject, bob: 12f, halfPeriod: 0.7f, delay: 0.2f * a);
            choices.Add(choice);
        }
        cartGrid.SetActive(false);
        shop.cartGrid = cartGrid;
        return cartGrid;
    }
}
