/*
 * Plays the whole bath in one scene, in the order shampoo, sponge, shower, soap, second shower,
 * towel. BathPlay supplies the gestures, and after each stage the test checks that the next tool
 * or button has come, that its hint shows and that the praise count has grown by one. The stages
 * cannot be reordered, since each tool becomes usable only through the one before it.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.bath;

public sealed class BathChainTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void Each_tool_hands_on_to_the_next_with_its_hint_and_one_praise_and_the_towel_ends_the_bath()
    {
        var bath = BathPlay.Open(kit);
        Assert.Empty(kit.LogLinesWith("is missing"));
        Assert.Empty(kit.LogLinesWith("is not a known recipe"));
        Assert.True(BathPlay.Shown("Shampoo hand"));
        Assert.False(bath.Usable("Sponge"));

        bath.PourShampoo();
        Assert.True(bath.Usable("Sponge"));
        Assert.True(BathPlay.Shown("Sponge hand"));
        Assert.False(BathPlay.Shown("Shampoo hand"));
        // The foam has reached full size within the wait at the end of PourShampoo.
        Assert.Equal(Vector3Of(1), kit.Find("shampo").Transform.LocalScale);
        Assert.Equal(1, bath.Praises);

        Assert.False(bath.Usable("Shower"));
        bath.RubAll("Sponge", "Player2");
        Assert.True(bath.Usable("Shower"));
        Assert.True(BathPlay.Shown("Shower hand"));
        Assert.Equal(2, bath.Praises);
        // Its work done, the sponge goes back to the shelf instead of staying on the child.
        kit.RunFor(0.5f);
        Assert.True(System.Numerics.Vector3.Distance(BathTools.SpongeSpot, kit.Find("Sponge").Transform.Position) < 0.01f);

        bath.TakeShower("Shower");
        // The first shower needs eight seconds of holding, so this runs just past that without
        // letting go.
        kit.RunFor(8.2f);
        Assert.True(BathPlay.Shown("Soap hand"));
        // The hint comes while the shower is still held, but the soap becomes usable only on
        // release.
        Assert.False(bath.Usable("Soap"));
        kit.Release();
        Assert.True(bath.Usable("Soap"));
        Assert.Equal(3, bath.Praises);

        Assert.False(BathPlay.Shown("Shower1"));
        // Touching the spots with the soap also swaps the first shower for the second.
        bath.Rub("Soap", bath.Spots("Player1"));
        Assert.False(BathPlay.Shown("Shower"));
        Assert.True(BathPlay.Shown("Shower1"));
        Assert.True(BathPlay.Shown("Soap lather"));
        // Still holding the soap, goes back over the spots from the last to the first. The soap
        // counts repeated contacts, so the second pass adds to the first on the way to its goal of
        // 41.
        foreach (var spot in Enumerable.Reverse(bath.Spots("Player1")))
        {
            kit.DragTo(spot, 3);
        }
        kit.Release();
        Assert.True(bath.Usable("Shower1"));
        Assert.True(BathPlay.Shown("Second shower hand"));
        Assert.Equal(4, bath.Praises);

        bath.TakeShower("Shower1");
        // The second shower takes eleven seconds of holding.
        kit.RunFor(11.2f);
        kit.Release();
        Assert.True(BathPlay.Shown("Towel hand"));
        Assert.True(BathPlay.Shown("Toy hand"));
        Assert.True(BathPlay.Shown("Wet drops"));
        Assert.Equal(5, bath.Praises);

        Assert.False(BathPlay.Shown("nextbtn"));
        bath.RubAll("Towel", "Finish");
        Assert.True(BathPlay.Shown("nextbtn"));
        Assert.True(BathPlay.Shown("Necklace list"));
        Assert.Equal(6, bath.Praises);

        kit.RunFor(0.5f);
        kit.AssertKey("Watch_video (3322)", 0);
        kit.Tap("Next face");
        // This wait and the next bracket a delay of one second: nothing yet at 0.9 s, key and
        // panel there at 1.1 s.
        kit.RunFor(0.9f);
        Assert.False(BathPlay.Shown("levelCOmplete"));
        kit.RunFor(0.2f);
        kit.AssertKey("Watch_video (3322)", 1);
        Assert.True(BathPlay.Shown("levelCOmplete"));
    }

    private static System.Numerics.Vector3 Vector3Of(float s) => new(s, s, s);
}
