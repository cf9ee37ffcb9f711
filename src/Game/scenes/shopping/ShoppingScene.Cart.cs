/*
 * Builds the cart stage and the scrolling grocery list beside it. BuildCart makes the cart with
 * one place per grocery in world space, then calls BuildCartList for the panel on the canvas and
 * hands it the cart's Animator, which each list item keeps. Both halves start inactive, and a
 * listener on the shop's next button shows them together. BuildShoppingList must therefore run
 * first, because it sets that button.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The second stage: the cart with a place for each grocery, and the list the groceries come from.</summary>
public static partial class ShoppingScene
{
    private static readonly Vector3 CartSpot = new(-1f, -1.5f, 0);
    private const float CartArtScale = 0.85f;

    /// <summary>Where the groceries sit in the cart, from its centre in world units: five up, four below.</summary>
    private static readonly Vector3[] CartSpots =
    [
        new(-2.3f, 1.02f, 0), new(-1.32f, 1.02f, 0), new(-0.34f, 1.02f, 0), new(0.64f, 1.02f, 0), new(1.62f, 1.02f, 0),
        new(-1.87f, -0.17f, 0), new(-0.89f, -0.17f, 0), new(0.09f, -0.17f, 0), new(1.06f, -0.17f, 0),
    ];

    private static readonly Vector2 ListCentre = new(720, -30);
    private static readonly Vector2 ListSize = new(400, 960);
    private const float ListColumnOffset = 95f;
    private const float ListRowPitch = 180f;
    private const float ListItemSize = 160f;

    private static CartParts BuildCart(SceneBuilder b, GameObject canvas, Shopping_Controller shop, out HintHand hand)
    {
        var cartStage = b.Create("Cart stage");
        var cart = b.Create("Cart", cartStage, CartSpot);
        var art = GrocerySprite(b, "Cart art", cart.Transform, Vector3.Zero, "shop_cart", order: 10);
        // The scale goes on the art alone: on the cart it would also shrink the places, which are
        // its children, and draw them in towards the centre.
        art.Transform.LocalScale = new Vector3(CartArtScale, CartArtScale, 1);
        var bounce = cart.AddComponent<Animator>();
        bounce.Controller = ShoppingAnimations.CartBounce();
        bounce.Enabled = false;

        // Places and groceries sit at local scale 1 under a group that brings them to world size.
        var places = b.Create("Places", cart);
        places.Transform.LocalScale = new Vector3(GroceryScale, GroceryScale, 1);
        var spots = new List<Vector3>();
        for (var i = 0; i < ShoppingGroceries.Count; i++)
        {
            var name = ShoppingGroceries.Names[i];
            // Divided here because the group's scale multiplies it back: -2.3 becomes -4.6 locally
            // and lands 2.3 units left of the cart's centre. CartSpots has nine entries, so a
            // tenth grocery would throw here.
            var spot = CartSpots[i] / GroceryScale;
            spots.Add(spot);
            // The place starts without a picture and sorts one step above its faint shape, so a
            // sprite set on it later is drawn over the shape.
            var place = GrocerySprite(b, name, places.Transform, spot, sprite: null, order: 21).GameObject;
            var ghost = GrocerySprite(b, "Shape", place.Transform, Vector3.Zero, ShoppingGroceries.SpriteOf(name), order: 20);
            ghost.Color = Prefabs.Ink.WithAlpha(0.22f);
            place.AddComponent<BoxCollider2D>().Size = new Vector2(1.7f, 1.7f);
            place.AddComponent<Rigidbody2D>();
        }
        cartStage.SetActive(false);

        var toyGrid = BuildCartList(b, canvas, shop, bounce, out hand);
        // With next null, the listener is skipped without an error and both halves stay hidden.
        // The button already carries the listener that hides the first stage, so one tap swaps the
        // two.
        shop.next?.GetComponent<Button>()?.AddListener(() =>
        {
            cartStage.SetActive(true);
            toyGrid.SetActive(true);
        });
        // The spots are in the local units of the places group, twice their world offsets, while
        // CartSpot is in world units.
        return new CartParts(CartSpot, places, spots);
    }

    /// <summary>The scroll list of groceries on the right, in shuffled order, with the hint hand.</summary>
    private static GameObject BuildCartList(SceneBuilder b, GameObject canvas, Shopping_Controller shop, Animator bounce, out HintHand hand)
    {
        var toyGrid = b.Create("toyGrid", canvas);
        var list = Prefabs.Image(b, toyGrid, "Grocery list", "list_panel", ListCentre, ListSize).GameObject;
        var scroll = list.AddComponent<ScrollView>();
        // Build looks this object up by the name "Content" for the hints, so a rename must be made
        // there too.
        var content = b.Create("Content", list);
        scroll.Content = content.Transform;
        scroll.Direction = ScrollDirection.Vertical;
        scroll.ViewportSize = ListSize - new Vector2(0, 20);
        // Rounds up so that an odd last grocery gets a row of its own: nine give 10 / 2 = 5 rows
        // and a content length of 900.
        var rows = (ShoppingGroceries.Count + 1) / 2;
        scroll.ContentLength = rows * ListRowPitch;
        var jiggle = content.AddComponent<Animator>();
        jiggle.Controller = ShoppingAnimations.ListJiggle();
        jiggle.Enabled = false;

        // Carried groceries move under this object, drawn above the list.
        var carry = b.Create("Carried groceries", toyGrid);
        var order = Rand.Permutation(ShoppingGroceries.Count);
        for (var spot = 0; spot < ShoppingGroceries.Count; spot++)
        {
            var index = order[spot];
            var name = ShoppingGroceries.Names[index];
            var row = spot / 2;
            // With nine groceries, spot 8 has no neighbour in row 4, so it sits in the middle at x
            // 0.
            var lastAlone = ShoppingGroceries.Count % 2 == 1 && spot == ShoppingGroceries.Count - 1;
            var x = lastAlone ? 0f : (spot % 2 == 0 ? -ListColumnOffset : ListColumnOffset);
            // Centres the rows on the content: five rows run from y 360 down to -360. Dividing by
            // 2f keeps the half row that an even number of rows needs.
            var y = ((rows - 1) / 2f - row) * ListRowPitch;
            var image = Prefabs.Image(b, content, name, ShoppingGroceries.SpriteOf(name), new Vector2(x, y), new Vector2(ListItemSize));
            image.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(ListItemSize * 0.8f);
            var item = image.GameObject.AddComponent<Drag_Shopping>();
            item.scrollView = scroll;
            item.contentobj = content;
            item.animator = bounce;
            item.canavsobj = carry;
        }

        // The hand shows a grocery of the list the way to its place in the cart.
        hand = Prefabs.HintHand(b, toyGrid, "shoppingHand");
        shop.shoppingHand = hand.GameObject;
        shop.toyGrid = toyGrid;
        toyGrid.SetActive(false);
        return toyGrid;
    }
}
