/*
 * Plays the basket stage of the shopping scene with real taps and drags, from choosing a basket to
 * the completion panel. Each test calls OpenBaskets, which first works through the list and cart
 * stages, and then uses ShoppingPlay to pick a basket and pack groceries into it. The waits are in
 * world time that the tests advance themselves, so they add up to known moments. The settings
 * store records the game's writes, which lets a test show that no key was written.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.shopping;

public sealed class ShoppingBasketTests : IDisposable
{
    /// <summary>
    /// The kit is built on this store, so what the game saves can be read back from its Writes.
    /// </summary>
    private readonly RecordingSettingsStore settings = new();
    private readonly SceneTestKit kit;

    public ShoppingBasketTests() => kit = new SceneTestKit(settings);

    public void Dispose() => kit.Dispose();

    /// <summary>Settings writes made before the shopping scene opened.</summary>
    private int writesBefore;

    /// <summary>The keys the game wrote since the shopping scene opened.</summary>
    /// <summary>The keys written since the baskets opened, but for the activity cards' finished mark, which is no lock.</summary>
    private List<string> KeysWritten => [.. settings.Writes.Skip(writesBefore).Select(w => w.Key).Where(k => k != ActivityProgress.FinishedKey(ShoppingScene.Name))];

    private ShoppingPlay OpenBaskets()
    {
        // Counted before the scene opens, so writes made during the list and cart stages show up
        // in KeysWritten too.
        writesBefore = settings.Writes.Count;
        var play = ShoppingPlay.Open(kit);
        play.FillTheList();
        play.FillTheCart();
        return play;
    }

    [Fact]
    public void Choosing_a_basket_shows_only_it_and_the_way_on()
    {
        var play = OpenBaskets();
        kit.Tap("Basket choice 2");
        // Choices are named from 1 and baskets from 0, so this tap picks basket 2 and must hide
        // basket 1, which the tap before picked.
        kit.Tap("Basket choice 3");

        for (var a = 0; a < ShoppingScene.Baskets; a++)
        {
            Assert.Equal(a == 2, play.Basket(a).ActiveSelf);
        }
        Assert.NotNull(GameObject.Find("next1"));
    }

    [Fact]
    public void A_basket_index_outside_the_baskets_is_logged_and_changes_nothing()
    {
        var play = OpenBaskets();
        kit.Tap("Basket choice 1");
        // The index counts from 0, so the number of baskets is the first value past the end.
        play.Shop.OnClickBasketFun(ShoppingScene.Baskets);

        Assert.Single(kit.LogLinesWith($"Basket {ShoppingScene.Baskets} is outside"));
        Assert.True(play.Basket(0).ActiveSelf);
    }

    [Fact]
    public void Nine_groceries_land_one_by_one_and_the_panel_comes_five_seconds_after_the_ninth()
    {
        var play = OpenBaskets();
        play.StartPacking(1);
        var shop = play.Shop;
        var basket = play.Basket(1);
        var done = basket.GetComponent<Basket_Controller>()!.next!;
        // Add returns false for a grocery already in the set, so a repeated offer fails the round.
        var offered = new HashSet<GameObject>();
        Assert.Equal(0.7f, shop.thinkCloud!.Transform.LocalScale.X, 3);

        for (var n = 1; n <= ShoppingGroceries.Count; n++)
        {
            var wanted = play.Wanted()!;
            Assert.True(offered.Add(wanted), $"{wanted.Name} was offered twice");
            // Wanted returns the first match, so this makes sure that no second grocery can be
            // carried.
            Assert.Single(kit.World.Objects, o => o.GetComponent<Drag>() is not null && o.GetComponent<BoxCollider2D>() is { Enabled: true });
            Assert.Same(wanted.GetComponent<SpriteRenderer>()!.Sprite, shop.Item!.Sprite);
            Assert.NotNull(wanted.GetComponent<NamedTweenRunner>());

            // Read before the drop, because the praise sounds within Pack itself, before any
            // further wait.
            var praised = play.Praises;
            play.Pack(1);
            Assert.Equal(praised + 1, play.Praises);
            Assert.Same(basket.Transform, wanted.Transform.Parent);
            Assert.Equal(100, wanted.GetComponent<SpriteRenderer>()!.SortingOrder);
            Assert.Null(wanted.GetComponent<Drag>());
            Assert.Null(wanted.GetComponent<BoxCollider2D>());
            Assert.Null(wanted.GetComponent<NamedTweenRunner>());
            Assert.True(shop.kidsAnimator!.Enabled);

            // Counted from the drop, the cloud is shut at 0.42 s, the grocery rests at 0.62 s, and
            // by 1.62 s the cloud is open on the next one.
            kit.RunFor(0.42f);
            Assert.Equal(0f, shop.thinkCloud.Transform.LocalScale.X, 3);
            kit.RunFor(0.2f);
            Assert.True(MathF.Abs(wanted.Transform.LocalPosition.Y) < 1e-3f, $"grocery {n} rests at local y {wanted.Transform.LocalPosition.Y}");
            // Inside the rim: the basket's opening is 1.27 world units either side of its middle.
            var halfWidth = wanted.GetComponent<SpriteRenderer>()!.Sprite!.Size.X * wanted.Transform.LossyScale.X / 2f;
            // The distance from the middle plus half the width must fit: a grocery 0.8 wide may
            // rest at most 0.87 off centre.
            Assert.InRange(MathF.Abs(wanted.Transform.Position.X - basket.Transform.Position.X) + halfWidth, 0f, 1.27f);
            // The done button comes with the fourth grocery: hidden at n = 3, shown at n = 4.
            Assert.Equal(n >= 4, done.ActiveSelf);
            kit.RunFor(1f);
            Assert.False(shop.kidsAnimator.Enabled);
            Assert.Same(shop.kidshappysprite, shop.kidshappy!.Sprite);
            Assert.Equal(n < 9 ? 0.7f : 0f, shop.thinkCloud.Transform.LocalScale.X, 3);
        }
        Assert.Empty(shop.ItemList);
        Assert.Null(play.Wanted());

        // The ninth landed 1.62 s ago: the panel shows 5.65 s after it, with no key written.
        kit.RunFor(3.9f);
        // 1.62 + 3.9 = 5.52 s is still short of 5.65 s; the next 0.2 s goes past it to 5.72 s.
        Assert.Null(GameObject.Find("levelCOmplete"));
        kit.RunFor(0.2f);
        Assert.NotNull(GameObject.Find("levelCOmplete"));
        Assert.Single(kit.LogLinesWith("Shopping trip done: the completion panel is shown"));
        Assert.Empty(KeysWritten);
    }

    [Fact]
    public void A_short_item_list_opens_the_cloud_on_nothing_and_home_still_works()
    {
        var play = OpenBaskets();
        var shop = play.Shop;
        // Leaves one grocery, which the single Pack below uses up, so the cloud opens again with
        // none to offer.
        while (shop.ItemList.Count > 1)
        {
            shop.ItemList.RemoveAt(0);
        }
        play.StartPacking();
        play.Pack();
        kit.RunFor(1.5f);

        Assert.Single(kit.LogLinesWith("has no wanted item left"));
        Assert.Equal(0.7f, shop.thinkCloud!.Transform.LocalScale.X, 3);
        Assert.Null(play.Wanted());
        kit.Tap("Home");
        kit.RunUntilScene(Prefabs.HomeScene);
    }

    [Fact]
    public void A_basket_without_landing_points_takes_its_groceries_at_its_centre()
    {
        var play = OpenBaskets();
        play.Basket(0).GetComponent<Basket_Controller>()!.point.Clear();
        play.StartPacking();
        var wanted = play.Pack();
        kit.RunFor(0.7f);

        Assert.Single(kit.LogLinesWith("has no landing points"));
        // The grocery is now a child of the basket, so a local position of zero is the basket's
        // centre.
        Assert.True(Vector3.Distance(Vector3.Zero, wanted.Transform.LocalPosition) < 1e-3f);
        Assert.NotNull(play.Wanted());
    }

    [Fact]
    public void The_done_button_after_four_groceries_brings_the_panel_with_confetti_and_no_key()
    {
        var play = OpenBaskets();
        play.StartPacking();
        for (var n = 0; n < 4; n++)
        {
            play.Pack();
            // Pack throws when nothing is wanted, so each round waits until the next grocery is on
            // offer.
            kit.RunFor(0.7f);
        }
        kit.Tap("Basket done");
        // The button brings the panel within 1.1 s, without the long wait that follows a ninth
        // grocery.
        kit.RunFor(1.1f);

        Assert.NotNull(GameObject.Find("levelCOmplete"));
        Assert.True(play.Shop.particle1!.IsPlaying);
        Assert.Empty(KeysWritten);
    }
}
