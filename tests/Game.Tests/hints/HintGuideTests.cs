using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;
using TinyCare.Game.Tests.bath;
using TinyCare.Game.Tests.dusting;

namespace TinyCare.Game.Tests.hints;

/// <summary>The hint hands of the real scenes: what they point at, where the thing is now, and when they come back.</summary>
[Collection("World")]
public sealed class HintGuideTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    private static HintGuide Guide => HintGuide.Current!;

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    [Fact]
    public void A_shower_let_go_on_the_child_stays_there_and_its_hint_points_at_it_there_not_at_the_hook()
    {
        var bath = BathPlay.Open(kit);
        bath.PourShampoo();
        bath.RubAll("Sponge", "Player2");
        var shower = kit.Find("Shower");
        var hook = shower.Transform.Position;
        Assert.Same(shower.Transform, Guide.Now!.Value.Source);

        // A short rinse over the face, let go there: the shower stays and its hand comes back.
        bath.TakeShower("Shower");
        kit.Release();
        kit.World.Step();
        var leftAt = shower.Transform.Position;
        Assert.True(Distance(leftAt, hook) > 1f, "the shower stays where it was let go");

        var hand = kit.Find<HintHand>("Shower hand");
        Assert.True(hand.IsLive);
        Assert.Same(shower.Transform, Guide.Now!.Value.Source);
        // At the start of each glide the fingertip is on the shower, wherever it is now.
        kit.RunUntil(() => Distance(hand.Point, leftAt) < 0.05f, 4f);
        Assert.True(Distance(hand.Point, leftAt) < 0.05f, "the hand starts from the shower");
        Assert.True(Distance(hand.Point, hook) > 1f, "not from its empty hook");
    }

    [Fact]
    public void After_six_still_seconds_the_meal_shows_the_dish_to_the_mouth_again_and_a_touch_puts_it_away()
    {
        GameManager.Instance.kidsCount = 1;
        kit.Load(FeedingScene.Name);
        kit.RunFor(3.6f);
        kit.Tap("Food 1");
        var food = kit.Find("FoodObject");
        Assert.Same(food.Transform, Guide.Now!.Value.Source);
        Assert.NotNull(Guide.Now!.Value.Target);

        // The first dish eaten puts the meal's own hand away for good; the guide's hand takes over.
        var mouth = Guide.Now!.Value.Target!;
        kit.PressAt(food.Transform.Position);
        kit.DragTo(mouth.Position, 12);
        kit.Release();
        Assert.True(kit.RunUntil(() => GameObject.Find("hand") is null, 4f));
        // Chewed and swallowed, the child cheers; then the next dish.
        kit.RunFor(5f);
        kit.Tap("Food 2");
        var idle = Guide.idleHand!;

        kit.RunFor(5.8f);
        Assert.False(idle.IsLive);
        kit.RunFor(0.4f);
        Assert.True(idle.IsLive);
        Assert.Same(food.Transform, idle.Now!.Value.Source);

        kit.PressAt(new Vector3(0, 4.5f, 0));
        kit.World.Step();
        Assert.False(idle.IsLive);
        kit.Release();
    }

    [Fact]
    public void The_puzzle_hint_comes_on_every_visit_not_only_the_first()
    {
        for (var visit = 1; visit <= 2; visit++)
        {
            kit.Load(PuzzleSelectionScene.Name);
            kit.RunFor(0.5f);
            Selected_Playing.selectedPlayingId = visit;
            kit.Load(PuzzleGameScene.Name);
            Assert.True(kit.RunUntil(() => Guide.idleHand!.IsLive, 8f), $"visit {visit}: the hint came");
        }
    }

    [Theory]
    [InlineData(BathScene.Name)]
    [InlineData(FeedingScene.Name)]
    [InlineData(ShoppingScene.Name)]
    [InlineData(DustingScene.Name)]
    [InlineData(PuzzleGameScene.Name)]
    [InlineData(ActivitySelectionScene.Name)]
    [InlineData(CharacterSelectionScene.Name)]
    [InlineData(PuzzleSelectionScene.Name)]
    public void Every_activity_and_choice_has_a_hint_that_points_at_something_to_touch(string scene)
    {
        GameManager.Instance.kidsCount = 1;
        Selected_Playing.selectedPlayingId = 1;
        kit.Load(scene);
        kit.RunFor(4f);

        var hint = Guide.Now;
        Assert.NotNull(hint);
        var source = hint.Value.Source.GameObject;
        Assert.True(source.ActiveInHierarchy);
        Assert.True(source.GetComponent<Button>() is { Interactable: true } || source.GetComponent<BoxCollider2D>() is { Enabled: true },
            $"'{source.Name}' can be touched");
    }

    [Fact]
    public void When_the_room_is_clean_again_the_table_no_longer_shows_the_last_thing_and_the_hint_goes_on_to_the_end()
    {
        var room = DustingPlay.Open(kit);
        for (var i = 1; i <= Dusting_Trigger.Things; i++)
        {
            room.Bring(i);
        }
        kit.RunFor(1.1f);

        Assert.True(room.Trigger.Celebrated!.ActiveInHierarchy);
        var shown = room.Trigger.dustingItem!;
        Assert.False(shown.ActiveInHierarchy);
        // The last thing is back in its place, once.
        var car = Prefabs.Sprite("item_car");
        Assert.Single(kit.World.Objects, o => o.ActiveInHierarchy && o.GetComponent<SpriteRenderer>()?.Sprite == car);
        Assert.Same(room.Trigger.Celebrated.Transform.Find("next"), Guide.Now!.Value.Source);

        // Once the stars are up, the only move left is the panel's next button.
        kit.RunFor(1.5f);
        kit.Tap("next");
        kit.RunFor(3.5f);
        Assert.True(room.Trigger.levelCOmplete!.ActiveInHierarchy);
        Assert.Equal("Panel next", Guide.Now!.Value.Source.GameObject.Name);
    }
}
