/*
 * Checks how queued key changes are spread over frames. The tests queue changes on a world's
 * input, then call Frame, which steps that world and turns the static key queries into a short
 * text, so a whole sequence can be compared as a list.
 */
using TinyCare.Engine.Tests.Support;
using Keys = TinyCare.Engine.Input;

namespace TinyCare.Engine.Tests.Input;

public sealed class KeyStateTests
{
    /// <summary>
    /// Steps first and reads afterwards, so each call uses up one frame. A press reads
    /// "pressed+held+any", a release "released" and an idle key "".
    /// </summary>
    private static string Frame(World world, Key key)
    {
        world.Step();
        return $"{(Keys.KeyPressedThisFrame(key) ? "pressed" : "")}{(Keys.KeyReleasedThisFrame(key) ? "released" : "")}"
            + $"{(Keys.KeyHeld(key) ? "+held" : "")}{(Keys.AnyKeyPressedThisFrame ? "+any" : "")}";
    }

    [Fact]
    public void A_tap_inside_one_frame_is_pressed_in_that_frame_and_released_in_the_next()
    {
        using var world = TestScene.With(_ => { });
        world.Input.SetKey(Key.Space, true);
        world.Input.SetKey(Key.Space, false);

        // The calls run left to right, so the three entries are three successive frames.
        Assert.Equal(["pressed+held+any", "released", ""], [Frame(world, Key.Space), Frame(world, Key.Space), Frame(world, Key.Space)]);
    }

    [Fact]
    public void A_held_key_stays_held_its_repeats_count_once_and_other_keys_stay_up()
    {
        using var world = TestScene.With(_ => { });
        world.Input.SetKey(Key.Enter, true);
        var first = Frame(world, Key.Enter);
        world.Input.SetKey(Key.Enter, true);
        var second = Frame(world, Key.Enter);
        world.Input.SetKey(Key.Enter, false);
        var third = Frame(world, Key.Enter);

        Assert.Equal(["pressed+held+any", "+held", "released"], [first, second, third]);
        Assert.False(Keys.KeyHeld(Key.Tab));
    }

    [Fact]
    public void Two_taps_inside_one_frame_are_both_seen_in_order()
    {
        using var world = TestScene.With(_ => { });
        for (var tap = 0; tap < 2; tap++)
        {
            world.Input.SetKey(Key.Right, true);
            world.Input.SetKey(Key.Right, false);
        }

        // Four queued changes take four frames, one each; the fifth shows that nothing is left
        // over.
        var frames = Enumerable.Range(0, 5).Select(_ => Frame(world, Key.Right)).ToArray();

        Assert.Equal(["pressed+held+any", "released", "pressed+held+any", "released", ""], frames);
    }
}
