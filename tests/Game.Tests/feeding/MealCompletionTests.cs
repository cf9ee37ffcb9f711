/*
 * Plays the fruit menu of the real meal scene through MealTable, from the first bite to the full
 * tummy button, and checks that the next lock's key is still 0 right after the tap and 1 a second
 * later.
 */
using TinyCare.Engine;

namespace TinyCare.Game.Tests.feeding;

public sealed class MealCompletionTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void After_the_first_meal_the_full_tummy_button_ends_it_and_opens_the_next_lock()
    {
        var table = MealTable.Open(kit, kid: 3);
        Assert.Null(GameObject.Find("Full tummy"));

        table.Choose(2, 4);
        table.CarryToMouth(table.Item(2));
        kit.RunFor(0.3f);
        kit.Release();
        kit.RunFor(1.3f);
        kit.Tap("Full tummy");

        kit.AssertKey("Watch_video (3422)", 0);
        kit.RunFor(1f);
        kit.AssertKey("Watch_video (3422)", 1);
        Assert.True(kit.Find("levelCOmplete").ActiveSelf);
    }
}
