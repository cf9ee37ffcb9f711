/*
 * Checks how a Rigidbody turns gravity and pushes into velocity and position over fixed frame
 * times, and that a disabled or destroyed body no longer moves its object.
 */
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Compares by distance, because repeated float additions do not land exactly on the decimal
    /// values.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    [Fact]
    public void Gravity_speeds_a_body_up_every_frame_and_a_push_is_force_times_a_fiftieth_over_mass()
    {
        Rigidbody falling = null!, pushed = null!;
        using var world = TestScene.With(scene =>
        {
            falling = scene.Create("falling").AddComponent<Rigidbody>();
            pushed = scene.Create("pushed").AddComponent<Rigidbody>();
            pushed.UseGravity = false;
            pushed.Mass = 2;
        });
        // The push acts on the velocity at once, before any step: 10 * 0.02 / 2 = 0.1. The 0.02 is
        // fixed and does not follow the 0.1 second frames used below.
        pushed.AddForce(new Vector3(10, 0, 0));
        AssertNear(new Vector3(0.1f, 0, 0), pushed.Velocity);

        world.Step(0.1f);
        world.Step(0.1f);

        // Velocity first, then position: 0.981 after one frame, 1.962 after two; the fall is 0.0981 + 0.1962.
        AssertNear(new Vector3(0, -1.962f, 0), falling.Velocity);
        // Moving before speeding up would give only 0.0981 here, so this value pins the order of
        // the two.
        AssertNear(new Vector3(0, -0.2943f, 0), falling.Transform.Position);
        AssertNear(new Vector3(0.02f, 0, 0), pushed.Transform.Position);
    }

    [Fact]
    public void A_disabled_or_destroyed_body_stays_where_it_is()
    {
        Rigidbody disabled = null!, destroyed = null!;
        using var world = TestScene.With(scene =>
        {
            disabled = scene.Create("disabled").AddComponent<Rigidbody>();
            destroyed = scene.Create("destroyed").AddComponent<Rigidbody>();
        });
        disabled.Enabled = false;
        // Destroys the component only; its object stays in the scene, so its position can still be
        // read.
        Object.Destroy(destroyed);

        world.Steps(5, 0.1f);

        Assert.Equal(Vector3.Zero, disabled.Transform.Position);
        Assert.Equal(Vector3.Zero, destroyed.Transform.Position);
        // Falling after being enabled again shows that the disabled state alone had held the body
        // still.
        disabled.Enabled = true;
        world.Step(0.1f);
        Assert.True(disabled.Transform.Position.Y < 0);
    }
}
