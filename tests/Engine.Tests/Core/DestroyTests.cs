/*
 * Checks how destruction unfolds: an object or component counts as gone at once, but leaves the
 * world's lists only when the frame ends. ParentAndChild builds two objects with Probes, which
 * write their hook calls to the shared Journal, then steps once and empties it. Each test destroys
 * something, advances the world and compares what Journal.Take returns, so both the hooks and
 * their order matter.
 */
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Core;

public sealed class DestroyTests
{
    private static (World World, GameObject Parent, GameObject Child) ParentAndChild()
    {
        GameObject parent = null!, child = null!;
        var world = TestScene.With(scene =>
        {
            parent = TestScene.Box(scene, "parent", 0, 0);
            parent.AddComponent<Probe>().RecordUpdates = true;
            child = scene.Create("child", parent);
            child.AddComponent<Probe>().RecordUpdates = true;
        });
        // Lets the start-up hooks run, so that Take can throw their entries away before the test
        // begins.
        world.Step();
        Journal.Take();
        return (world, parent, child);
    }

    [Fact]
    public void A_destroyed_object_stops_every_hook_at_once_and_leaves_the_tree_at_the_end_of_the_frame()
    {
        var (world, parent, child) = ParentAndChild();
        using var _ = world;

        Object.Destroy(parent);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The pattern holds only for a live collider, so the check passes for null as well as for
        // one no longer live.
        Assert.False(parent.GetComponent<BoxCollider2D>() is { IsLive: true });
        Assert.Null(GameObject.Find("parent"));
        // Find already misses the parent, but the world still lists it until the frame ends.
        Assert.Contains(parent, world.Objects);
        // The tap lands on the parent's box and runs the frame. No pointer or Update entry may
        // show up, only the teardown, parent before child.
        world.TapAtWorld(Vector3.Zero);
        Assert.Equal(["parent.OnDisable", "parent.OnDestroy", "child.OnDisable", "child.OnDestroy"], Journal.Take());
        Assert.DoesNotContain(parent, world.Objects);
        Assert.DoesNotContain(child, world.Objects);
    }

    [Fact]
    public void Destroying_a_component_then_its_object_in_one_frame_tears_the_component_down_once()
    {
        var (world, parent, _) = ParentAndChild();
        using var __ = world;

        // The probe is destroyed by itself and then again with its object, yet each of its
        // teardown hooks may appear once.
        Object.Destroy(parent.GetComponent<Probe>());
        Object.Destroy(parent);
        Object.Destroy(parent);
        world.Step();

        Assert.Equal(["parent.OnDisable", "parent.OnDestroy", "child.OnDisable", "child.OnDestroy"], Journal.Take());
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_which_goes_on()
    {
        var (world, parent, _) = ParentAndChild();
        using var __ = world;
        var probe = parent.GetComponent<Probe>()!;

        Object.Destroy(probe);
        Assert.Null(parent.GetComponent<Probe>());
        world.Step();

        Assert.DoesNotContain(probe, parent.Components);
        // The child's Update comes first, so the teardown waits until the frame's updates are
        // done. The parent's own Update is already missing.
        Assert.Equal(["child.Update", "parent.OnDisable", "parent.OnDestroy"], Journal.Take());
    }

    [Fact]
    public void A_delayed_destroy_takes_effect_once_its_time_has_come()
    {
        var (world, parent, _) = ParentAndChild();
        using var __ = world;

        Object.Destroy(parent, 0.5f);
        // 0.45 s is short of the 0.5 s delay and 0.55 s is past it.
        world.RunFor(0.45f);
        Assert.False(parent.IsDestroyed);
        world.RunFor(0.1f);

        Assert.True(parent.IsDestroyed);
        Assert.DoesNotContain(parent, world.Objects);
    }

    [Fact]
    public void Touching_a_destroyed_object_is_harmless_and_does_nothing()
    {
        var (world, parent, child) = ParentAndChild();
        using var _ = world;
        Object.Destroy(parent);
        world.Step();
        Journal.Take();

        parent.SetActive(false);
        parent.SetActive(true);
        parent.SendMessage("Ping");
        parent.Transform.Position = Vector3.One;
        // The child was destroyed along with its parent, so this touches a second dead object.
        child.Transform.SetParent(null);
        // Still returns a component, but one that never becomes live or runs a hook.
        var late = parent.AddComponent<Probe>();
        Object.Destroy(parent);
        Object.Destroy(parent, 1f);
        Object.DontDestroyOnLoad(parent);
        world.Steps(3);

        Assert.Empty(Journal.Take());
        Assert.False(late.IsLive);
        Assert.DoesNotContain(world.LogLines, l => l.Level == LogLevel.Error);
    }
}
