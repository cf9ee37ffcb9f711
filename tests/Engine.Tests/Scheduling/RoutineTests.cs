/*
 * Checks routines, which are iterators that a component starts and the world resumes once their
 * yielded wait is over. The part before the first yield runs inside StartRoutine, and later parts
 * run during world steps, so tests compare frame numbers written to the shared Journal. Take
 * empties the Journal, which lets one test check several frames in turn. Other tests cover what
 * stops a routine, that a finished one is released, and the timed hooks that run as routines.
 */
using System.Collections;
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Scheduling;

public sealed class RoutineTests
{
    private const float Frame = 0.1f;

    public sealed class Runner : Component
    {
        /// <summary>
        /// Writes one entry on starting and one after each wait, so n waits give n + 1 entries.
        /// Being an iterator, it does nothing until it is started.
        /// </summary>
        public static IEnumerator Steps(params Wait?[] waits)
        {
            Journal.Add($"step 0 at frame {Time.FrameCount}");
            for (var i = 0; i < waits.Length; i++)
            {
                yield return waits[i];
                Journal.Add($"step {i + 1} at frame {Time.FrameCount}");
            }
        }
    }

    /// <summary>
    /// Runs one frame first, so routines started by the test begin on an object that is already
    /// started. The caller must dispose the world.
    /// </summary>
    private static (World World, Runner Runner) OneRunner()
    {
        Runner runner = null!;
        var world = TestScene.With(scene => runner = scene.Create("r").AddComponent<Runner>());
        world.Step(Frame);
        return (world, runner);
    }

    /// <summary>
    /// The number is how many frames after the start the routine resumes. For 0.25 seconds at 0.1 a
    /// frame, the times 0.1 and 0.2 are too early and 0.3 is enough, which gives 3.
    /// </summary>
    public static TheoryData<string, Wait?, int> Waits => new()
    {
        { "null", null, 1 },
        { "next frame", Wait.NextFrame, 1 },
        { "zero seconds", Wait.Seconds(0), 1 },
        { "0.25 s at 0.1 s a frame", Wait.Seconds(0.25f), 3 },
        { "three frames", Wait.Frames(3), 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_first_step_runs_at_once_and_each_wait_resumes_at_its_frame(string name, Wait? wait, int framesLater)
    {
        var (world, runner) = OneRunner();
        using var _ = world;
        var start = world.FrameCount;

        // The argument is typed as a single Wait, so a null becomes an array holding one null and
        // not a null array.
        var routine = runner.StartRoutine(Runner.Steps(wait));
        Assert.Equal([$"step 0 at frame {start}"], Journal.Take());

        // For waits of one frame this is zero steps, and the check then shows only that nothing
        // ran since the first entry was taken.
        world.Steps(framesLater - 1, Frame);
        Assert.True(Journal.Take().Length == 0, name);
        world.Step(Frame);
        Assert.Equal([$"step 1 at frame {start + framesLater}"], Journal.Take());
        Assert.False(routine.IsRunning);
        Assert.Equal(0, world.Scheduler.RunningRoutines);
    }

    private sealed class StartsFromHooks : Component
    {
        public Wait? Pause;
        /// <summary>
        /// Limits the hook to one routine, since Update runs each frame and would otherwise start
        /// another one every time.
        /// </summary>
        private bool updated;

        protected override void Start() => StartRoutine(Steps("from Start"));

        protected override void Update()
        {
            if (!updated)
            {
                updated = true;
                StartRoutine(Steps("from Update"));
            }
        }

        private IEnumerator Steps(string label)
        {
            Journal.Add($"{label} 0 at frame {Time.FrameCount}");
            yield return Pause;
            Journal.Add($"{label} 1 at frame {Time.FrameCount}");
        }
    }

    public static TheoryData<string, Wait?> OneFrameWaits => new()
    {
        { "null", null },
        { "next frame", Wait.NextFrame },
        { "zero seconds", Wait.Seconds(0) },
        { "one frame", Wait.Frames(1) },
    };

    /// <summary>Routines run after updates in the frame, so one started by a hook must not resume in that same frame.</summary>
    [Theory]
    [MemberData(nameof(OneFrameWaits))]
    public void A_routine_started_from_Start_or_Update_waits_for_the_next_frame(string name, Wait? wait)
    {
        // Pause is set after the component is added, which is early enough because Start and
        // Update first run in the step below.
        using var world = TestScene.With(scene => scene.Create("starter").AddComponent<StartsFromHooks>().Pause = wait);

        world.Step(Frame);
        Assert.True(Journal.Take().SequenceEqual(["from Start 0 at frame 1", "from Update 0 at frame 1"]), name);
        world.Step(Frame);
        Assert.True(Journal.Take().SequenceEqual(["from Start 1 at frame 2", "from Update 1 at frame 2"]), name);
    }

    private sealed class Holder : Component
    {
    }

    /// <summary>
    /// Kept out of line so that the array's local variable lives in this method's own stack frame.
    /// Inlined into the test, the reference could keep the array alive and spoil the check.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference StartHoldingRoutine(Component owner)
    {
        var payload = new byte[1024];
        owner.StartRoutine(Hold(payload));
        return new WeakReference(payload);

        static IEnumerator Hold(byte[] payload)
        {
            // The array is used after the wait, so the suspended iterator has to hold it until the
            // next frame. Only when the finished routine is let go can the array be collected.
            yield return Wait.NextFrame;
            payload[0]++;
        }
    }

    [Fact]
    public void A_finished_routine_is_let_go_while_its_component_lives_on()
    {
        Holder holder = null!;
        using var world = TestScene.With(scene => holder = scene.Create("holder").AddComponent<Holder>());
        var payload = StartHoldingRoutine(holder);
        world.Steps(2);

        // The second collection picks up objects that were only kept until their finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(0, world.Scheduler.RunningRoutines);
        Assert.False(payload.IsAlive);
        // Keeps the component reachable up to here, so the array can only have been freed because
        // the routine was released, not because its owner was collected too.
        GC.KeepAlive(holder);
    }

    /// <summary>
    /// The second stopper reads the parent without a check, so a test using this data must place
    /// the runner under a parent.
    /// </summary>
    public static TheoryData<string, Action<Runner>> Stoppers => new()
    {
        { "object deactivated", r => r.GameObject.SetActive(false) },
        { "parent deactivated", r => r.Transform.Parent!.GameObject.SetActive(false) },
        { "object destroyed", r => Object.Destroy(r.GameObject) },
        { "component destroyed", r => Object.Destroy(r) },
        { "StopAllRoutines", r => r.StopAllRoutines() },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Every_routine_of_a_component_stops_with_its_object_or_on_request(string name, Action<Runner> stop)
    {
        Runner runner = null!;
        using var world = TestScene.With(scene =>
        {
            var parent = scene.Create("parent");
            runner = scene.Create("r", parent).AddComponent<Runner>();
        });
        // One routine waits by frames and the other starts with a timed wait, so both kinds of
        // waiting have to be stopped. Unstopped, the first would write an entry in each of the
        // next three frames.
        var first = runner.StartRoutine(Runner.Steps(null, null, null));
        var second = runner.StartRoutine(Runner.Steps(Wait.Seconds(0.05f), null, null));
        Journal.Take();

        stop(runner);
        world.Steps(4);

        Assert.True(Journal.Take().Length == 0, name);
        Assert.False(first.IsRunning, name);
        Assert.False(second.IsRunning, name);
        Assert.Equal(0, world.Scheduler.RunningRoutines);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused_with_a_warning()
    {
        var (world, runner) = OneRunner();
        using var _ = world;
        runner.GameObject.SetActive(false);

        var routine = runner.StartRoutine(Runner.Steps(Wait.NextFrame));

        // The refusal still returns a handle, and not even the part before the first yield has
        // run.
        Assert.False(routine.IsRunning);
        Assert.Empty(Journal.Take());
        Assert.Equal(1, world.CountLines("StartRoutine", LogLevel.Warning));
    }

    private sealed class TimedHooks : Component
    {
        protected override IEnumerator StartTimed()
        {
            Journal.Add($"start 0 at frame {Time.FrameCount}");
            yield return Wait.Seconds(0.2f);
            Journal.Add($"start 1 at frame {Time.FrameCount}");
        }

        protected override IEnumerator OnTriggerEnterTimed(Collider2D other)
        {
            Journal.Add($"enter {other.Name} 0 at frame {Time.FrameCount}");
            yield return null;
            Journal.Add($"enter {other.Name} 1 at frame {Time.FrameCount}");
        }
    }

    [Fact]
    public void A_timed_start_and_a_timed_trigger_enter_run_as_routines()
    {
        GameObject other = null!;
        using var world = TestScene.With(scene =>
        {
            // The boxes start apart, and only the first has a rigidbody. Moving the other one onto
            // it after frame 1 makes the trigger enter fall in frame 2.
            var self = TestScene.Box(scene, "self", 0, 0);
            self.AddComponent<TimedHooks>();
            self.AddComponent<Rigidbody2D>();
            other = TestScene.Box(scene, "other", 5, 0);
        });

        world.Step(Frame);
        other.Transform.Position = Vector3.Zero;
        world.Step(Frame);
        world.Step(Frame);

        // The start routine waits 0.2 seconds from frame 1 and the enter routine one frame from
        // frame 2, so both resume in frame 3, the one started earlier going first.
        Assert.Equal(
            ["start 0 at frame 1", "enter other 0 at frame 2", "start 1 at frame 3", "enter other 1 at frame 3"],
            Journal.Take());
    }
}
