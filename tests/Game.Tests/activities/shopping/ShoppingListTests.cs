/*
 * Checks the first shopping stage, where tapped shelf items fly to a list and the finished list
 * leads to the cart. The tests tap by object name and then run the world for fixed times, so they
 * depend on a flight that lands between 0.45 s and 0.55 s after the tap. They cover the full run
 * of nine, taps that must be ignored, indexes off the shelf and the timing of the hint hand.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.shopping;

public sealed class ShoppingListTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void Nine_shelf_choices_fill_the_list_and_the_ninth_shows_next()
    {
        var play = ShoppingPlay.Open(kit);
        var shop = play.Shop;

        for (var i = 0; i < ShoppingGroceries.Count; i++)
        {
            kit.Tap($"Shelf {i}");
            Assert.False(play.ShelfButton(i).Interactable);
            // Two switches are at work: Interactable goes off for the chosen item, while Enabled
            // goes off for the whole shelf until the flight lands.
            Assert.All(shop.Grid_button, b => Assert.False(b.Enabled));
            kit.RunFor(0.45f);
            Assert.Equal("list_slot", shop.boardobject[i].GetComponent<SpriteRenderer>()!.Sprite!.Name);
            Assert.Null(GameObject.Find("List next"));
            kit.RunFor(0.1f);
            Assert.Equal(ShoppingGroceries.SpriteOf(ShoppingGroceries.Names[i]), shop.boardobject[i].GetComponent<SpriteRenderer>()!.Sprite!.Name);
            Assert.All(shop.Grid_button, b => Assert.True(b.Enabled));
            Assert.False(shop.effectObject!.ActiveSelf);
            Assert.Equal(new System.Numerics.Vector3(10f), shop.effectObject.Transform.LocalScale);
            Assert.Equal(i == ShoppingGroceries.Count - 1, GameObject.Find("List next") is not null);
        }
    }

    [Fact]
    public void A_chosen_item_and_a_tap_during_a_flight_are_ignored()
    {
        var play = ShoppingPlay.Open(kit);
        play.ChooseOnShelf(0);
        var slot1 = play.Shop.boardobject[1].GetComponent<SpriteRenderer>()!;

        play.ChooseOnShelf(0);
        // This tap starts a flight, so the tap on shelf 1 straight after it must be ignored. Slot
        // 1 stays empty because grocery 2 lands in the slot of its own index.
        kit.Tap("Shelf 2");
        kit.Tap("Shelf 1");
        kit.RunFor(0.6f);

        Assert.Equal("list_slot", slot1.Sprite!.Name);
        Assert.True(play.ShelfButton(1).Interactable);
        // Shelves 3 to 8 join 0 and 2, which leaves only shelf 1 unchosen, and that alone keeps
        // the next button away.
        for (var i = 3; i < ShoppingGroceries.Count; i++)
        {
            play.ChooseOnShelf(i);
        }
        // Two of the nine were chosen: the list is not done.
        Assert.Null(GameObject.Find("List next"));
    }

    /// <summary>
    /// The values lie just outside the valid 0 to 8. The method is called directly because no shelf
    /// button carries such an index.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void A_shelf_index_outside_the_shelf_is_logged_and_changes_nothing(int index)
    {
        var play = ShoppingPlay.Open(kit);
        play.Shop.OnCheckITem(index);
        kit.RunFor(0.6f);

        Assert.Single(kit.LogLinesWith($"Shelf item {index} is outside"));
        Assert.False(play.Shop.effectObject!.ActiveSelf);
        Assert.All(play.Shop.Grid_button, b => Assert.True(b.Enabled && b.Interactable));
    }

    [Fact]
    public void The_hint_hand_waits_three_seconds_and_the_list_next_leads_to_the_cart()
    {
        kit.Load(ShoppingScene.Name);
        var shop = kit.Find<Shopping_Controller>("Shopping_Controller");
        kit.RunFor(2.9f);
        Assert.False(shop.shoppingHand!.ActiveSelf);
        kit.RunFor(0.2f);
        Assert.True(shop.shoppingHand.ActiveSelf);
        // The waits add up to 2.9 + 0.2 + 0.4 = 3.5 s, the same as ShoppingPlay.Open, whose single
        // wait would skip past the moment the hand appears.
        kit.RunFor(ShoppingPlay.OpenSeconds - 3.1f);

        new ShoppingPlay(kit).FillTheList();

        Assert.Null(GameObject.Find("Shopping list"));
        Assert.NotNull(GameObject.Find("toyGrid"));
        Assert.NotNull(GameObject.Find("Cart stage"));
        Assert.True(shop.shoppingHand.ActiveInHierarchy);
    }
}
