/*
 * Plays the feeding scene and checks what happens from the moment an item touches the mouth until
 * the child settles again. A test opens a MealTable on the shared kit, picks items from the menus,
 * carries one to the mouth and then lets simulated time pass, reading states at set moments.
 * CarryToMouth leaves the finger down, so a Release has to follow before the next press. Times
 * count from the world clock read right after the carry, since the contact starts in that very
 * frame.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.Tests.feeding;

public sealed class EatingSequenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the world,
    /// clock or logs of another.
    /// </summary>
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Each kind: its menu, and the menus whose items cannot touch the mouth while it is eaten. The run:
    /// 0.1 s after the contact the chewing starts, 1.3 s later the swallow, 1 s later "stop".
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(1, new[] { 0, 2, 3 })]
    [InlineData(2, new[] { 0, 1, 3 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    public void An_item_at_the_mouth_is_eaten_on_time_while_the_others_are_kept_away(int menu, int[] keptAway)
    {
        var table = MealTable.Open(kit);
        // One item from each menu is put out, so the three that must be kept away are really there
        // to be checked.
        for (var m = 0; m < 4; m++)
        {
            table.Choose(m, 1);
        }
        var item = table.Item(menu);
        var start = item.Transform.Position;
        // Praises are compared with this count, so one played before the contact cannot pass for
        // the swallow's.
        var praised = table.Praises;
        var face = menu == 3 ? table.Mouth.drinking! : table.Mouth.eating!;
        var size = item.Transform.LocalScale.X;

        table.CarryToMouth(item);
        var contact = kit.World.Now;
        // Each change is bracketed by a look 0.02 s before and after it: 0.08 and 0.12 around the
        // start at 0.1, 1.38 and 1.42 around the swallow at 0.1 + 1.3 = 1.4, 2.38 and 2.42 around
        // the stop at 2.4.
        RunUntil(contact + 0.08f);
        Assert.NotNull(item.GetComponent<Drag>());
        Assert.Equal("idle", table.KidState);

        RunUntil(contact + 0.12f);
        Assert.Null(item.GetComponent<Drag>());
        Assert.True(face.ActiveSelf);
        Assert.False(table.Mouth.hand!.ActiveSelf);
        Assert.Equal("chew", table.KidState);
        Assert.All(keptAway, m => Assert.False(Box(table.Item(m)).Enabled));
        Assert.True(Box(item).Enabled);
        // The finger lifts just after the start; the rest of the sequence must run without it.
        kit.Release();
        if (menu != 3)
        {
            // The food goes into the mouth first, then shrinks away there as the child chews.
            AssertAtTheMouth(table, item);
            Assert.InRange(item.Transform.LocalScale.X, 0.9f * size, size);
            RunUntil(contact + 0.6f);
            AssertAtTheMouth(table, item);
            Assert.InRange(item.Transform.LocalScale.X, 0.05f * size, 0.95f * size);
        }

        RunUntil(contact + 1.38f);
        Assert.Equal(praised, table.Praises);
        Assert.All(keptAway, m => Assert.False(Box(table.Item(m)).Enabled));

        RunUntil(contact + 1.42f);
        Assert.Equal(praised + 1, table.Praises);
        Assert.True(table.Mouth.effect!.IsPlaying);
        Assert.False(face.ActiveSelf);
        Assert.All(keptAway, m => Assert.True(Box(table.Item(m)).Enabled));
        Assert.Equal(start, item.Transform.Position);
        // For menu 3 both sides are false: the glass stays visible, while a food is hidden.
        Assert.Equal(menu != 3, !item.ActiveSelf);
        Assert.Equal("jump", table.KidState);
        // Only sounds from the contact onwards count, which leaves out those of the menu taps.
        var chewed = kit.World.AudioPlays.Where(p => p.Time >= contact).Select(p => p.Clip).ToList();
        Assert.Contains(menu == 3 ? "slurp" : "munch", chewed);
        Assert.DoesNotContain(menu == 3 ? "munch" : "slurp", chewed);

        RunUntil(contact + 2.38f);
        Assert.Equal("happy", table.KidState);
        RunUntil(contact + 2.42f);
        Assert.Equal("settle", table.KidState);
    }

    [Fact]
    public void A_swallowed_food_waits_hidden_on_its_plate_and_comes_back_with_the_next_choice()
    {
        var table = MealTable.Open(kit);
        table.Choose(0, 2);
        var food = table.Item(0);
        var start = food.Transform.Position;
        table.CarryToMouth(food);
        kit.RunFor(0.5f);
        kit.Release();
        // 0.5 + 2.5 = 3 s after the contact, past the stop at 2.4 s.
        kit.RunFor(2.5f);

        Assert.False(food.ActiveSelf);
        Assert.Same(table.Mouth.foodplate!.Transform, food.Transform.Parent);
        Assert.Equal(Vector3.Zero, food.Transform.LocalScale);
        Assert.Null(food.GetComponent<Drag>());

        // Another choice of the same menu reuses the same object, so position, scale and
        // visibility must all be restored on it.
        table.Choose(0, 3);
        Assert.True(food.ActiveSelf);
        Assert.Equal(start, food.Transform.Position);
        Assert.Equal(new Vector3(1.3f), food.Transform.LocalScale);
        // Exactly one Drag: none would leave the food stuck, and a second would mean they pile up
        // with each choice.
        Assert.Single(food.GetComponents<Drag>());
    }

    [Fact]
    public void A_drunk_glass_goes_back_empty_and_cannot_be_dragged_until_the_next_juice()
    {
        var table = MealTable.Open(kit);
        table.Choose(3, 2);
        var glass = table.Item(3);
        var drink = table.Menu.juiceObjectsprite!;
        var start = glass.Transform.Position;
        table.CarryToMouth(glass);
        kit.RunFor(0.2f);
        Assert.Equal(new Vector3(-1.65f, 2.7f, 0f), glass.Transform.LocalPosition);
        kit.Release();
        kit.RunFor(2.5f);

        Assert.True(glass.ActiveSelf);
        Assert.Equal(start, glass.Transform.Position);
        // A height of 0 is the empty glass.
        Assert.Equal(new Vector3(0.5f, 0f, 1f), drink.Transform.LocalScale);
        Assert.Null(glass.GetComponent<Drag>());
        // A real drag backs up the missing component: the glass must not follow the finger.
        kit.PressAt(start);
        kit.DragTo(table.MouthPoint);
        Assert.Equal(start, glass.Transform.Position);
        kit.Release();

        table.Choose(3, 4);
        Assert.Equal(new Vector3(1.07f, 1.07f, 1f), drink.Transform.LocalScale);
        Assert.Single(glass.GetComponents<Drag>());
    }

    [Fact]
    public void While_one_item_is_eaten_another_cannot_reach_the_mouth_until_the_swallow()
    {
        var table = MealTable.Open(kit);
        table.Choose(0, 1);
        table.Choose(1, 1);
        var sweet = table.Item(1);
        table.CarryToMouth(table.Item(0));
        var contact = kit.World.Now;
        kit.RunFor(0.3f);
        kit.Release();

        table.CarryToMouth(sweet);
        RunUntil(contact + 1.3f);
        // Eating removes the Drag as it starts, so its presence shows that the sweet was not
        // taken.
        Assert.NotNull(sweet.GetComponent<Drag>());
        // Let go before the swallow at 1.4 s, when the sweet's box is switched on again.
        kit.Release();

        RunUntil(contact + 2.5f);
        table.CarryToMouth(sweet);
        kit.RunFor(0.2f);
        Assert.Null(sweet.GetComponent<Drag>());
        kit.Release();
    }

    [Fact]
    public void Something_of_another_tag_at_the_mouth_changes_nothing()
    {
        var table = MealTable.Open(kit);
        var stray = new GameObject("Stray spoon");
        stray.AddComponent<BoxCollider2D>().Size = Vector2.One;
        stray.Transform.Position = new Vector3(8f, -4.5f, 0);
        kit.World.Step();
        var praised = table.Praises;

        stray.Transform.Position = table.MouthPoint;
        kit.RunFor(2.5f);

        Assert.Equal("idle", table.KidState);
        Assert.False(table.Mouth.eating!.ActiveSelf || table.Mouth.drinking!.ActiveSelf);
        // The hint hand is hidden when eating starts, so a visible one means that nothing began.
        Assert.True(kit.Find("hand").ActiveSelf);
        Assert.Null(stray.Transform.Parent);
        Assert.Equal(praised, table.Praises);
    }

    [Fact]
    public void A_missing_plate_or_collider_is_reported_once_and_the_meal_goes_on()
    {
        var table = MealTable.Open(kit);
        table.Mouth.foodplate = null;
        TinyCare.Engine.Object.Destroy(table.Item(1).GetComponent<BoxCollider2D>());
        kit.World.Step();
        var praised = table.Praises;

        for (var round = 0; round < 2; round++)
        {
            table.Choose(0, 1);
            var food = table.Item(0);
            var start = food.Transform.Position;
            table.CarryToMouth(food);
            kit.RunFor(0.3f);
            kit.Release();
            kit.RunFor(2.5f);
            Assert.False(food.ActiveSelf);
            Assert.Equal(start, food.Transform.Position);
        }

        // Over two meals the plate is reported once per meal, but the sweet's missing box only
        // once in all.
        Assert.Equal(2, kit.LogLinesWith("food plate is missing").Count);
        Assert.Single(kit.LogLinesWith("'sweet' has no 2D box collider"));
        Assert.Equal(praised + 2, table.Praises);
    }

    /// <summary>
    /// Finds the box even when it is disabled, as the checks on kept-away items need; it must not
    /// be used on an item whose box was destroyed.
    /// </summary>
    private static BoxCollider2D Box(GameObject item) => item.GetComponent<BoxCollider2D>()!;

    /// <summary>
    /// The item must hang under the mouth's expression object and lie within 0.001 units of it in
    /// world space.
    /// </summary>
    private static void AssertAtTheMouth(MealTable table, GameObject item)
    {
        var mouth = table.Mouth.expression!.Transform;
        Assert.Same(mouth, item.Transform.Parent);
        Assert.True(Vector3.Distance(mouth.Position, item.Transform.Position) < 1e-3f, $"'{item.Name}' is {Vector3.Distance(mouth.Position, item.Transform.Position)} away from the mouth");
    }

    /// <summary>
    /// Runs whole frames, so it may end up to one frame past the given time, and does nothing if
    /// that time has already come.
    /// </summary>
    private void RunUntil(double time)
    {
        while (kit.World.Now < time)
        {
            kit.World.Step();
        }
    }
}
