/*
 * Checks how the engine arbitrates between a scripted pointer gesture and the host's own pointer
 * writes. Each test builds an empty world, writes to its input, steps the world and reads the
 * per-frame flags, which only change on a step. A drive started by DrivePointer lasts until
 * EndDrive.
 */
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Input;

public sealed class DrivenPointerTests
{
    [Fact]
    public void A_driven_gesture_owns_the_pointer_until_it_ends_and_the_host_writes_in_between_are_dropped()
    {
        using var world = TestScene.With(_ => { });
        var input = world.Input;
        // Both writes land before one step. If the host's were not dropped, the position would be
        // 500 and the button up.
        input.DrivePointer(new Vector2(10, 10), held: true);
        input.SetPointer(new Vector2(500, 500), held: false);
        world.Step();
        Assert.True(input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(10, 10), input.PointerPosition);

        input.DrivePointer(new Vector2(20, 20), held: true);
        input.SetPointer(new Vector2(500, 500), held: false);
        world.Step();
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(20, 20), input.PointerPosition);

        // Ending while still held lets go where the gesture was; the host has the pointer again after that.
        input.EndDrive();
        world.Step();
        Assert.True(input.PointerReleasedThisFrame);
        Assert.Equal(new Vector2(20, 20), input.PointerPosition);
        // Accepting this press shows that the drive has ended and no longer blocks the host.
        input.SetPointer(new Vector2(30, 30), held: true);
        world.Step();
        Assert.True(input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(30, 30), input.PointerPosition);
    }

    [Fact]
    public void With_the_pointer_as_a_switch_a_host_press_is_a_switch_press_and_reaches_nothing()
    {
        using var world = TestScene.With(_ => { });
        var input = world.Input;
        input.PointerIsSwitch = true;
        input.SetPointer(new Vector2(40, 40), held: true);
        // Press and release within one frame must still count as one switch press, which is gone a
        // step later.
        input.SetPointer(new Vector2(40, 40), held: false);
        world.Step();
        Assert.True(input.SwitchPressedThisFrame);
        Assert.False(input.PointerPressedThisFrame);
        Assert.False(input.PointerHeld);
        world.Step();
        Assert.False(input.SwitchPressedThisFrame);

        // A driven gesture still reaches the game.
        input.DrivePointer(new Vector2(5, 5), held: true);
        world.Step();
        Assert.True(input.PointerPressedThisFrame);
    }
}
