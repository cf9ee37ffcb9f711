/*
 * Checks the feeding menu: what a choice does to its item, which grid a category button opens and
 * how numbers out of range are refused. Choices go through MealTable.Choose, button presses
 * through the kit, and refused numbers straight to the menu's methods. Menus are indexed from 0,
 * but choices and grid numbers count from 1.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.feeding;

public sealed class FoodMenuTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(0, 1, 1.3f)]
    [InlineData(0, 4, 1.3f)]
    [InlineData(1, 2, 1.15f)]
    [InlineData(1, 4, 1.15f)]
    [InlineData(2, 1, 1.8f)]
    [InlineData(2, 3, 1.8f)]
    public void A_choice_dresses_its_item_shows_it_and_makes_it_draggable_once(int menu, int choice, float scale)
    {
        var table = MealTable.Open(kit);
        var item = table.Item(menu);
        Assert.False(item.ActiveSelf);

        table.Choose(menu, choice);
        // The second, identical choice shows that Drag is not added twice.
        table.Choose(menu, choice);

        string[][] pictures = [[.. FeedingMenu.Foods], [.. FeedingMenu.Sweets], [.. FeedingMenu.Fruits]];
        Assert.True(item.ActiveSelf);
        // Choice 4 shows the picture at index 3.
        Assert.Equal(pictures[menu][choice - 1], item.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(new Vector3(scale), item.Transform.LocalScale);
        Assert.Single(item.GetComponents<Drag>());
    }

    [Fact]
    public void A_juice_fills_the_glass_with_its_drink_and_straw()
    {
        var table = MealTable.Open(kit);
        table.Choose(3, 3);

        var menu = table.Menu;
        Assert.Equal(FeedingMenu.Drinks[2], menu.juiceObjectsprite!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(FeedingMenu.Straws[2], menu.juiceObjectspritestraw!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // Full height stands for a full glass; drink and straw both come from index 2 for choice
        // 3.
        Assert.Equal(new Vector3(1.07f, 1.07f, 1f), menu.juiceObjectsprite.Transform.LocalScale);
        Assert.Single(menu.juiceObject!.GetComponents<Drag>());
    }

    [Fact]
    public void A_category_button_opens_its_grid_alone_even_when_pressed_again()
    {
        var table = MealTable.Open(kit);
        // The second press must not act as a toggle that closes the grid again.
        for (var press = 0; press < 2; press++)
        {
            kit.Tap("Menu fruit");
            Assert.Equal([false, false, true, false], table.Menu.subGrid.Select(g => g.ActiveSelf));
        }
    }

    [Theory]
    [InlineData("grid", 0)]
    [InlineData("grid", 5)]
    [InlineData("food", 0)]
    [InlineData("sweet", 5)]
    [InlineData("fruit", -1)]
    [InlineData("juice", 9)]
    public void A_button_number_outside_its_array_changes_nothing_and_says_so_once(string operation, int number)
    {
        var menu = MealTable.Open(kit).Menu;
        var warnings = kit.World.LogLines.Count(l => l.Level == LogLevel.Warning);
        // Both 0 and 5 lie outside the four numbers from 1 to 4, and the negative number is
        // covered as well.
        Action press = operation switch
        {
            "grid" => () => menu.OnCheckSubGrid(number),
            "food" => () => menu.FoodFunction(number),
            "sweet" => () => menu.SweetFunction(number),
            "fruit" => () => menu.FruiteFunction(number),
            _ => () => menu.JuiceFunction(number),
        };

        press();

        // Counted against the number before the press, so warnings from opening the scene do not
        // matter.
        Assert.Equal(warnings + 1, kit.World.LogLines.Count(l => l.Level == LogLevel.Warning));
        // The first grid is open from the start and must still be the only one.
        Assert.Equal([true, false, false, false], menu.subGrid.Select(g => g.ActiveSelf));
        Assert.False(menu.FoodObject!.ActiveSelf || menu.sweetObject!.ActiveSelf || menu.fruiteObject!.ActiveSelf);
        // The glass is judged by its lack of Drag, not by being hidden like the other three items.
        Assert.Null(menu.juiceObject!.GetComponent<Drag>());
    }
}
