/*
 * Pins down when components receive Awake, OnEnable, Start, Update and OnDisable. Probe components
 * write their callbacks to Journal, and the tests compare the exact sequence that Journal.Take
 * returns. Take also empties the journal, so each call shows just what happened since the one
 * before, and entries from the scene's start must be taken before the part under test. Small
 * private components stand in where a test needs a type that overrides one particular callback or
 * none.
 */
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void A_built_scene_stays_dormant_until_its_builder_returns_then_wakes_in_creation_order()
    {
        // Filled inside the builder and asserted afterwards, to prove that adding components there
        // triggers no callbacks yet.
        string[] duringBuild = [];
        using var world = TestScene.With(scene =>
        {
            scene.Create("a").AddComponent<Probe>().Label = "set by builder";
            var b = scene.Create("b");
            b.AddComponent<Probe>();
            b.AddComponent<Probe>().Label = "second";
            duringBuild = Journal.Take();
        });

        Assert.Empty(duringBuild);
        // Awake and OnEnable run as a pair for one component before the next component wakes. The
        // label appears in the Awake entry although it was assigned after AddComponent, which
        // works only because waking waits for the builder to return.
        Assert.Equal(["a.Awake(set by builder)", "a.OnEnable", "b.Awake", "b.OnEnable", "b.Awake(second)", "b.OnEnable"], Journal.Take());
    }

    [Fact]
    public void Start_runs_once_at_the_start_of_the_first_live_frame_then_updates_follow_every_frame()
    {
        using var world = TestScene.With(scene =>
        {
            scene.Create("a").AddComponent<Probe>().RecordUpdates = true;
            scene.Create("b").AddComponent<Probe>().RecordUpdates = true;
        });
        Journal.Take();

        world.Step();
        // All pending Starts come before the first Update of the frame, so b has started by the
        // time a updates.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update"], Journal.Take());
        world.Step();
        Assert.Equal(["a.Update", "b.Update"], Journal.Take());
    }

    [Fact]
    public void A_component_added_at_run_time_wakes_at_once_and_starts_before_its_first_update()
    {
        using var world = TestScene.With(_ => { });
        // Gets the scene past its first frame, so the object below is added to a world that is
        // already running.
        world.Step();
        var host = new GameObject("late");

        // Awake and OnEnable run inside AddComponent itself, before RecordUpdates is assigned.
        // Outside a scene builder, a property set this way comes too late for Awake to see it.
        host.AddComponent<Probe>().RecordUpdates = true;
        Assert.Equal(["late.Awake", "late.OnEnable"], Journal.Take());

        world.Step();
        Assert.Equal(["late.Start", "late.Update"], Journal.Take());
    }

    private sealed class Inert : Component
    {
    }

    private sealed class Ticking : Component
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }

    /// <summary>
    /// Overriding Start alone must not put a type in the update list, even though it has a callback
    /// to run in its first frame.
    /// </summary>
    private sealed class StartsOnly : Component
    {
        public bool Started;

        protected override void Start() => Started = true;
    }

    [Fact]
    public void Only_types_that_override_Update_join_the_frame_loop()
    {
        Ticking? ticking = null;
        using var world = TestScene.With(scene =>
        {
            // Adds 100 components without an Update, so a loop that took in every component would
            // show up clearly in the count of one below.
            for (var i = 0; i < 50; i++)
            {
                var host = scene.Create($"inert {i}");
                host.AddComponent<Inert>();
                host.AddComponent<StartsOnly>();
            }
            ticking = scene.Create("ticking").AddComponent<Ticking>();
        });

        world.Steps(3);

        Assert.Equal(3, ticking!.Ticks);
        Assert.Equal(1, world.UpdatingComponents);
        ticking.Enabled = false;
        // The count drops as soon as the component is disabled, with no step in between.
        Assert.Equal(0, world.UpdatingComponents);
    }

    private sealed class Spawner : Component
    {
        protected override void Update()
        {
            // True in the second step only, so exactly one object is spawned, from within a
            // running update pass.
            if (Time.FrameCount == 2)
            {
                new GameObject("spawned").AddComponent<Probe>().RecordUpdates = true;
            }
        }
    }

    [Fact]
    public void A_component_added_during_an_update_starts_in_the_next_frame()
    {
        using var world = TestScene.With(scene => scene.Create("spawner").AddComponent<Spawner>());
        world.Step();

        world.Step();
        // Waking happens at once, even in the middle of an update. Start and the first Update wait
        // for the next step, so the new component does not join the pass that created it.
        Assert.Equal(["spawned.Awake", "spawned.OnEnable"], Journal.Take());
        world.Step();
        Assert.Equal(["spawned.Start", "spawned.Update"], Journal.Take());
    }

    [Fact]
    public void An_object_built_inactive_awakes_on_its_first_activation_and_only_then()
    {
        GameObject parent = null!;
        using var world = TestScene.With(scene =>
        {
            parent = scene.Create("parent");
            // The child itself is left active; it is the inactive parent that keeps it from
            // waking.
            parent.SetActive(false);
            scene.Create("child", parent).AddComponent<Probe>().RecordUpdates = true;
        });
        world.Step();
        Assert.Empty(Journal.Take());

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Journal.Take());
        world.Step();
        Assert.Equal(["child.Start", "child.Update"], Journal.Take());

        parent.SetActive(false);
        world.Step();
        parent.SetActive(true);
        world.Step();
        // The step taken while the parent was off adds no entry. Awake and Start do not come back
        // on the second activation, so code that must run on each activation belongs in OnEnable.
        Assert.Equal(["child.OnDisable", "child.OnEnable", "child.Update"], Journal.Take());
    }

    [Fact]
    public void A_disabled_component_gets_no_start_or_update_until_enabled()
    {
        Probe probe = null!;
        using var world = TestScene.With(scene =>
        {
            probe = scene.Create("p").AddComponent<Probe>();
            probe.RecordUpdates = true;
            probe.Enabled = false;
        });
        world.Steps(2);
        // Awake depends on the object being active and not on the component being enabled, so it
        // has run here while OnEnable and Start have not.
        Assert.Equal(["p.Awake"], Journal.Take());

        probe.Enabled = true;
        world.Step();
        probe.Enabled = false;
        world.Step();
        // Start was held back through two frames and runs in the first frame after enabling, still
        // ahead of Update. The last step, taken while disabled, adds nothing.
        Assert.Equal(["p.OnEnable", "p.Start", "p.Update", "p.OnDisable"], Journal.Take());
        Assert.False(probe.IsLive);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_reports_it_inactive()
    {
        GameObject parent = null!, child = null!;
        using var world = TestScene.With(scene =>
        {
            parent = scene.Create("parent");
            child = scene.Create("child", parent);
            child.AddComponent<Probe>();
        });
        Journal.Take();

        parent.SetActive(false);

        // The child's own flag is untouched; only the state derived from its ancestors changes.
        // That is how it can come back when the parent is switched on again.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(["child.OnDisable"], Journal.Take());
        // Find passes over objects that are inactive in the hierarchy, even though the child still
        // exists.
        Assert.Null(GameObject.Find("child"));
    }
}
