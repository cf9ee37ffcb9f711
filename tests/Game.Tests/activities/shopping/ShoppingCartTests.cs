/*
 * Plays the cart stage of the shopping scene with simulated presses and drags, and checks what a
 * released grocery changes. Both tests come in through OpenCart, which taps all shelf items and
 * then the next button, so the list stage has to work before anything here can pass. One test
 * releases a grocery over the wrong place, the other drops them all in order until the baskets
 * stage appears.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.shopping;

public sealed class ShoppingCartTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    private ShoppingPlay OpenCart()
    {
        var play = ShoppingPlay.Open(kit);
        play.FillTheList();
        return play;
    }

    [Fact]
    public void A_grocery_over_a_place_of_another_name_changes_nothing_and_goes_back_to_the_list()
    {
        var play = OpenCart();
        var apple = play.ListItem("apple");
        var home = apple.Transform.Position;
        var content = apple.Transform.Parent;
        // Holds the watermelon's place, so the apple is released over a name that differs from its
        // own.
        var banana = play.Place("watermelon");

        play.DragOnto(apple, banana.Transform.Position);
        // While held, the apple is out of the list's content and scrolling is off; the release has
        // to undo both.
        Assert.NotSame(content, apple.Transform.Parent);
        Assert.False(apple.GetComponent<Drag_Shopping>()!.scrollView!.Enabled);
        kit.Release();

        Assert.True(apple.ActiveSelf);
        Assert.Same(content, apple.Transform.Parent);
        Assert.True(Vector3.Distance(home, apple.Transform.Position) < 1e-3f);
        Assert.True(apple.GetComponent<Drag_Shopping>()!.scrollView!.Enabled);
        Assert.Null(banana.GetComponent<SpriteRenderer>()!.Sprite);
        // A filled place loses its Rigidbody2D, so one still present shows that the place can yet
        // take its grocery.
        Assert.NotNull(banana.GetComponent<Rigidbody2D>());
        Assert.Equal(0, play.Shop.dropCount);
        Assert.True(play.Shop.shoppingHand!.ActiveSelf);
    }

    [Fact]
    public void Each_correct_drop_fills_its_place_and_the_ninth_moves_on_to_the_baskets()
    {
        var play = OpenCart();
        var shop = play.Shop;
        var listAnimation = play.ListItem("apple").GetComponent<Drag_Shopping>()!.contentobj!.GetComponent<Animator>()!;
        var cartBounce = play.ListItem("apple").GetComponent<Drag_Shopping>()!.animator!;
        // Praise heard before the first drop is counted here, so the loop can expect exactly one
        // more per drop.
        var praises = kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal));

        for (var n = 1; n <= ShoppingGroceries.Count; n++)
        {
            var grocery = ShoppingGroceries.Names[n - 1];
            var item = play.ListItem(grocery);
            var place = play.Place(grocery);
            play.DropIntoCart(grocery);

            Assert.False(item.ActiveSelf);
            Assert.Equal(ShoppingGroceries.SpriteOf(grocery), place.GetComponent<SpriteRenderer>()!.Sprite!.Name);
            Assert.Null(place.GetComponent<Rigidbody2D>());
            Assert.False(shop.shoppingHand!.ActiveSelf);
            Assert.True(cartBounce.Enabled);
            Assert.Equal(praises + n, kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal)));
            // The list animates only on the fourth drop and must have stopped 0.35 s later.
            Assert.Equal(n == 4, listAnimation.Enabled);
            // The count runs from 1 to 8, and the ninth drop gives 9 % 9 = 0, at the same moment
            // as the grids swap.
            Assert.Equal(n % 9, shop.dropCount);
            Assert.Equal(n == 9, shop.cartGrid!.ActiveSelf);
            Assert.Equal(n != 9, shop.toyGrid!.ActiveSelf);
            kit.RunFor(0.35f);
            Assert.False(listAnimation.Enabled);
            // Together with the 0.35 s above, 1.05 s pass per grocery, by which time the bounce
            // has ended and left the scale at one.
            kit.RunFor(0.7f);
            Assert.False(cartBounce.Enabled);
            Assert.Equal(Vector3.One, cartBounce.Transform.LocalScale);
        }
        // The cart's places give way to the groceries to pack, and the till rings.
        Assert.Null(GameObject.Find("Places"));
        Assert.NotNull(GameObject.Find("Checkout"));
        Assert.Contains(kit.World.AudioPlays, p => p.Clip == "till");
    }
}
