/*
 * Checks when calls requested by method name through Invoke run, are dropped or are cancelled, and
 * how SendMessage reaches components. A test usually builds a world with one Probe, requests
 * calls, moves time on with Step or Steps, and compares what the Journal recorded. The Journal is
 * shared by the tests and lives outside the world; Take empties it, so each Take shows only what
 * happened since the one before. Delays are picked against a 0.1 second frame, which fixes the
 * step in which a call falls due.
 */
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Scheduling;

public sealed class DelayedCallTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Steps one frame and empties the Journal before returning, so that entries from the probe's
    /// start-up don't mix with those a test expects. The caller owns the world and has to dispose
    /// it.
    /// </summary>
    private static (World World, Probe Probe) OneProbe()
    {
        Probe probe = null!;
        var world = TestScene.With(scene => probe = scene.Create("p").AddComponent<Probe>());
        world.Step(Frame);
        Journal.Take();
        return (world, probe);
    }

    [Theory]
    [InlineData("Ping")]
    [InlineData("Secret")]
    public void A_call_by_name_runs_at_the_first_frame_whose_time_has_reached_it(string method)
    {
        var (world, probe) = OneProbe();
        using var _ = world;

        // Two steps reach 0.2 and leave the call pending; the third reaches 0.3, past 0.25, and
        // runs it.
        var call = probe.Invoke(method, 0.25f);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Empty(Journal.Take());
        Assert.True(call.IsPending);

        world.Step(Frame);
        Assert.Equal([$"p.{method}"], Journal.Take());
        Assert.False(call.IsPending);
        // Five more frames show that the call doesn't repeat and that its entry has left the
        // scheduler.
        world.Steps(5, Frame);
        Assert.Empty(Journal.Take());
        Assert.Equal(0, world.Scheduler.PendingCalls);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("component disabled")]
    public void A_call_still_runs_when_its_object_was_deactivated_meanwhile(string what)
    {
        var (world, probe) = OneProbe();
        using var _ = world;

        // Due in the second step (0.2), so the object is already inactive, or the component
        // disabled, when its time comes.
        var call = probe.Invoke("Ping", 0.15f);
        if (what == "deactivated")
        {
            probe.GameObject.SetActive(false);
        }
        else
        {
            probe.Enabled = false;
        }
        world.Steps(3, Frame);

        Assert.Contains("p.Ping", Journal.Take());
        Assert.False(call.IsPending);
    }

    /// <summary>
    /// Each action runs after the call was requested. The third needs the parent that the test
    /// sets. In the last, the object's 0.05 is reached in the first step, while the call at 0.15
    /// would come in the second.
    /// </summary>
    public static TheoryData<string, Action<Probe>> Destroyed => new()
    {
        { "object destroyed", p => Object.Destroy(p.GameObject) },
        { "component destroyed", p => Object.Destroy(p) },
        { "parent destroyed", p => Object.Destroy(p.Transform.Parent!.GameObject) },
        { "object destroyed later, before the call is due", p => Object.Destroy(p.GameObject, 0.05f) },
    };

    [Theory]
    [MemberData(nameof(Destroyed))]
    public void A_call_is_dropped_when_its_component_or_object_is_destroyed(string what, Action<Probe> destroy)
    {
        var (world, probe) = OneProbe();
        using var _ = world;
        var parent = new GameObject("parent");
        probe.Transform.SetParent(parent.Transform);

        var call = probe.Invoke("Ping", 0.15f);
        destroy(probe);
        world.Steps(4, Frame);

        Assert.DoesNotContain("p.Ping", Journal.Take());
        Assert.False(call.IsPending, what);
        // Dropping is not cancelling: the call is no longer pending, yet IsCancelled stays false.
        Assert.False(call.IsCancelled, what);
    }

    [Fact]
    public void A_scene_load_drops_the_calls_of_its_objects_but_not_of_survivors()
    {
        var world = new World();
        using var _ = world;
        world.Scenes.SetBuildList([
            new SceneDefinition("first", scene =>
            {
                scene.Create("stays").AddComponent<Probe>();
                scene.Create("goes").AddComponent<Probe>();
            }),
            new SceneDefinition("second", _ => { }),
        ]);
        world.Scenes.LoadNow(0);
        var stays = GameObject.Find("stays")!.GetComponent<Probe>()!;
        var goes = GameObject.Find("goes")!.GetComponent<Probe>()!;
        // Only this object is kept across the load; "goes" ends with its scene.
        Object.DontDestroyOnLoad(stays.GameObject);
        stays.Invoke("Ping", 0.5f);
        var dropped = goes.Invoke("Ping", 0.5f);
        Journal.Take();

        world.Scenes.Load("second");
        world.Step(Frame);
        // Together with the step before it, 1.1 seconds pass, well beyond the 0.5 at which both
        // calls were due.
        world.RunFor(1f);

        Assert.Equal(["stays.Ping"], Journal.Take().Where(e => e.EndsWith(".Ping", StringComparison.Ordinal)));
        Assert.False(dropped.IsPending);
    }

    [Fact]
    public void An_unknown_method_name_logs_one_error_and_schedules_nothing()
    {
        var (world, probe) = OneProbe();
        using var _ = world;

        var call = probe.Invoke("NoSuchMethod", 0.1f);
        world.Steps(3);

        Assert.False(call.IsPending);
        Assert.Equal(1, world.CountLines("NoSuchMethod", LogLevel.Error));
    }

    /// <summary>
    /// A delay of NaN, below zero or infinite is taken as zero: the call runs in the very next
    /// step, and one line above or below Info level reports it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    [InlineData(float.PositiveInfinity)]
    public void An_unusable_delay_logs_one_line_and_counts_as_none(float delay)
    {
        var (world, probe) = OneProbe();
        using var _ = world;

        probe.Invoke("Ping", delay);
        world.Step(Frame);

        Assert.Equal(["p.Ping"], Journal.Take());
        Assert.Single(world.LogLines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Cancelled_calls_do_not_run()
    {
        var (world, probe) = OneProbe();
        using var _ = world;

        // Covers both ways to cancel: the first call through its own handle, the two others
        // together through the component.
        probe.Invoke("Ping", 0.1f).Cancel();
        probe.Invoke("Secret", 0.1f);
        probe.Invoke("Secret", 0.2f);
        probe.CancelInvoke();
        world.Steps(5, Frame);

        Assert.Empty(Journal.Take());
        Assert.Equal(0, world.Scheduler.PendingCalls);
    }

    /// <summary>
    /// Requests itself again from inside its own call, with no delay.
    /// </summary>
    private sealed class Repeater : Component
    {
        public int Runs;

        public void Again()
        {
            Runs++;
            Invoke(nameof(Again), 0);
        }
    }

    [Fact]
    public void A_method_that_invokes_itself_without_delay_runs_once_a_frame()
    {
        Repeater repeater = null!;
        using var world = TestScene.With(scene => repeater = scene.Create("r").AddComponent<Repeater>());

        repeater.Invoke(nameof(Repeater.Again), 0);
        world.Steps(4);

        // A request made while calls are running waits for the next frame, giving four runs in
        // four steps. Run in the same frame, it would keep the step from ending.
        Assert.Equal(4, repeater.Runs);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_due_order_then_request_order()
    {
        var (world, probe) = OneProbe();
        using var _ = world;
        var other = new GameObject("q").AddComponent<Probe>();
        Journal.Take();

        // Requested first but due last, so request order alone would put it in front. The two
        // calls at 0.02 tie and keep their request order.
        other.Invoke("Secret", 0.05f);
        probe.Invoke("Ping", 0.02f);
        probe.Invoke("Secret", 0.02f);
        world.Step(Frame);

        // "q" was added after the set-up step, so its Start entry can fall in this step and is
        // filtered out.
        Assert.Equal(["p.Ping", "p.Secret", "q.Secret"], Journal.Take().Where(e => !e.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void SendMessage_runs_the_method_on_every_component_that_has_it_and_logs_when_none_has()
    {
        var (world, probe) = OneProbe();
        using var _ = world;
        // Two Probes now sit on one object, hence two equal entries. No step follows, so
        // SendMessage has to run the methods before it returns.
        probe.GameObject.AddComponent<Probe>();
        Journal.Take();

        probe.GameObject.SendMessage("Secret");
        probe.GameObject.SendMessage("Missing");

        Assert.Equal(["p.Secret", "p.Secret"], Journal.Take());
        Assert.Equal(1, world.CountLines("Missing", LogLevel.Error));
    }
}
