/*
 * Checks the tweens started on a Transform by running a world for a chosen time and comparing
 * position, scale or rotation with worked values. Each test starts tweens, chains settings on the
 * returned handle, advances time with Step or RunFor, and then reads the transform, the completion
 * count, the pool or the log. xUnit builds a new instance for each test, so world, target and
 * count start fresh. A tween belongs to the world that was made last when it starts, and only that
 * world's frames move it.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Tweening;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel. These tests need that, because
/// static calls such as Tweens.KillAll and Tweens.Reset act on the current world.
/// </summary>
[Collection("World")]
public sealed class TweenExtensionsTests : IDisposable
{
    /// <summary>
    /// Field initializers run in written order, so the world exists before the target object is
    /// created. Keep this field first.
    /// </summary>
    private readonly World world = new();
    private readonly Transform target = new GameObject("target").Transform;
    private int completions;

    public void Dispose() => world.Dispose();

    private void Completed() => completions++;

    private float X => target.LocalPosition.X;

    [Fact]
    public void DefaultEasingIsOutQuad()
    {
        target.TweenLocalMoveX(10, 1);
        world.RunFor(0.5f);
        // OutQuad at half time gives 1 - (1 - 0.5)² = 0.75, so 7.5 of 10. Linear easing would give
        // 5.
        Assert.Equal(7.5f, X, 3);
    }

    [Fact]
    public void TweenStartsCountingTheFrameAfterItIsCreatedAndCompletesOnce()
    {
        world.Step();
        target.TweenLocalMoveX(10, 0.5f).SetEase(Ease.Linear).OnComplete(Completed);
        world.Step();
        // One frame of 1/60 s out of 0.5 s covers 1/30 of the way, so the first frame after the
        // start already counts in full.
        Assert.Equal(10f / 30f, X, 4);
        world.RunFor(0.5f);
        // Compared without a tolerance: a finished tween must land exactly on its end value,
        // whatever rounding the frame times have added up.
        Assert.Equal(10f, X);
        Assert.Equal(1, completions);
        world.RunFor(0.5f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void PingPongGoesThereAndBackForEver()
    {
        var handle = target.TweenLocalMoveX(10, 1).SetEase(Ease.Linear).SetLoops(-1, LoopMode.PingPong);
        float[] expected = [5, 10, 5, 0, 5, 10];
        foreach (var value in expected)
        {
            world.RunFor(0.5f);
            Assert.Equal(value, X, 3);
        }
        // A count of -1 has no last pass, so the handle stays active however long the world runs.
        world.RunFor(20);
        Assert.True(handle.IsActive);
    }

    [Fact]
    public void PingPongWithACountRunsThatManyPasses()
    {
        target.TweenLocalMoveX(10, 1).SetEase(Ease.Linear).SetLoops(3, LoopMode.PingPong).OnComplete(Completed);
        world.RunFor(1.5f);
        // The count is in single passes, not round trips: 0 to 10, back to 0, and to 10 again. At
        // 1.5 s the second pass is half done, and the third ends at 10 after 3 s.
        Assert.Equal(5, X, 3);
        world.RunFor(1.6f);
        Assert.Equal(10f, X);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void ToAndFroGoesThereAndBackOnceAndEndsWhereItStarted()
    {
        target.LocalPosition = new Vector3(2, 0, 0);
        // ToAndFro ends after one trip out and one back even though the loop count is -1. Halfway
        // back, at 1.5 s, X is 10 - 0.5 × 8 = 6.
        target.TweenLocalMoveX(10, 1).SetEase(Ease.Linear).SetLoops(-1, LoopMode.ToAndFro).OnComplete(Completed);
        world.RunFor(1);
        Assert.Equal(10, X, 3);
        world.RunFor(0.5f);
        Assert.Equal(6, X, 3);
        world.RunFor(0.6f);
        Assert.Equal(2f, X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void LoopRestartsFromTheStartForItsCount()
    {
        target.TweenLocalMoveX(10, 1).SetEase(Ease.Linear).SetLoops(2, LoopMode.Loop).OnComplete(Completed);
        world.RunFor(1.5f);
        Assert.Equal(5, X, 3);
        // The end of the first pass is not a completion; the callback waits for the last pass.
        Assert.Equal(0, completions);
        world.RunFor(0.6f);
        Assert.Equal(10f, X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void DelayHoldsTheTweenAndItsStartIsReadWhenTheDelayEnds()
    {
        target.TweenLocalMoveX(10, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        world.RunFor(0.25f);
        // Moved while the delay still runs, so the tween must start from 4 and not from the 0 it
        // was created at. Half a second after the delay, X is 4 + 0.5 × 6 = 7.
        target.LocalPosition = new Vector3(4, 0, 0);
        world.RunFor(0.25f);
        Assert.Equal(4, X, 3);
        world.RunFor(0.5f);
        Assert.Equal(7, X, 2);
    }

    public static TheoryData<string, LoopMode, float, float[]> FirstFrames => new()
    {
        // 0.25 s from 0 to 10, linear, at 0.1 s a frame: the frame that ends the delay or turns a pass
        // carries the time past it into the new pass.
        { "after a delay of 0.15 s", LoopMode.None, 0.15f, [0, 2, 6] },
        { "after a loop restarts", LoopMode.Loop, 0, [4, 8, 2, 6] },
        { "after a ping-pong turns", LoopMode.PingPong, 0, [4, 8, 8, 4] },
    };

    [Theory]
    [MemberData(nameof(FirstFrames))]
    public void The_first_frame_after_a_delay_or_a_turn_carries_the_time_left_over(string name, LoopMode mode, float delay, float[] expected)
    {
        target.TweenLocalMoveX(10, 0.25f).SetEase(Ease.Linear).SetDelay(delay).SetLoops(-1, mode);
        var seen = new float[expected.Length];
        for (var i = 0; i < expected.Length; i++)
        {
            world.Step(0.1f);
            // Rounded here because SequenceEqual below compares floats exactly.
            seen[i] = MathF.Round(X, 3);
        }
        Assert.True(expected.SequenceEqual(seen), $"{name}: expected {string.Join(", ", expected)}, was {string.Join(", ", seen)}");
    }

    /// <summary>Short tweens that end at different times hand their slots on; the pool must stay sound over many lifetimes.</summary>
    [Fact]
    public void Pool_slots_are_reused_over_many_lifetimes_without_losing_a_tween()
    {
        var targets = new Transform[100];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = new GameObject("t" + i).Transform;
        }
        for (var round = 1; round <= 30; round++)
        {
            for (var i = 0; i < 40; i++)
            {
                // Durations run from 0.02 to 0.1 s and differ between neighbours, so slots are
                // freed in a mixed order, but all are over within the 0.15 s that follow.
                targets[i].TweenLocalMoveX(round + i, 0.02f * (1 + (i + round) % 5)).OnComplete(Completed);
            }
            world.RunFor(0.15f);
            Assert.Equal(40 * round, completions);
            Assert.Equal(0, world.Tweens.ActiveCount);
            Assert.Equal(round + 39, targets[39].LocalPosition.X);
        }
        // At most 40 tweens live at once, so 1200 lifetimes must fit in 64 slots. A slot that was
        // not handed back would force the pool to grow.
        Assert.Equal(64, world.Tweens.Capacity);

        // Growing while freed slots wait in the list hands each slot out once.
        var handles = new TweenHandle[targets.Length];
        for (var i = 0; i < 30; i++)
        {
            handles[i] = targets[i].TweenLocalMoveY(i, 1).OnComplete(Completed);
        }
        for (var i = 0; i < 10; i++)
        {
            // Leaves 20 running tweens and 10 freed slots before the pool grows. The killed ones
            // have not had a frame yet, so their targets stay at Y 0.
            handles[i].Kill();
        }
        world.Tweens.Reserve(100);
        var capacity = world.Tweens.Capacity;
        for (var i = 30; i < targets.Length; i++)
        {
            handles[i] = targets[i].TweenLocalMoveY(i, 0.1f + 0.01f * (i % 7)).OnComplete(Completed);
        }
        // 20 running plus 70 new tweens make 90, which fit in the reserved room. A slot handed out
        // twice would lose a tween and show up in the active count or in the completions below.
        Assert.Equal(capacity, world.Tweens.Capacity);
        Assert.Equal(90, world.Tweens.ActiveCount);
        world.RunFor(1.1f);
        Assert.Equal(40 * 30 + 90, completions);
        for (var i = 0; i < targets.Length; i++)
        {
            Assert.Equal(i < 10 ? 0 : i, targets[i].LocalPosition.Y);
        }
        Assert.DoesNotContain(world.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void KillAllStopsWhereTweensAreWithoutCompletingThem()
    {
        target.TweenLocalMoveX(10, 1).SetEase(Ease.Linear).OnComplete(Completed);
        target.TweenScale(3, 1).OnComplete(Completed);
        world.RunFor(0.5f);
        // The static call reaches the tweens of this test's world. Both stop at once: X stays at
        // the halfway value 5 and no callback runs.
        Tweens.KillAll();
        world.RunFor(1);
        Assert.Equal(5, X, 3);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ResetDropsThePoolAndOldHandlesAndTheServiceStartsAfresh()
    {
        world.Tweens.Reserve(1000);
        var old = target.TweenLocalMoveX(10, 1);
        Tweens.Reset();
        Assert.False(old.IsActive);
        Assert.True(world.Tweens.Capacity < 1000);
        // Setting a completion through a handle from before the reset must have no effect, so the
        // count of 1 below comes from the Y tween alone.
        old.OnComplete(Completed);
        target.TweenLocalMoveY(3, 0.5f).OnComplete(Completed);
        world.RunFor(1);
        Assert.Equal(new Vector3(0, 3, 0), target.LocalPosition);
        Assert.Equal(1, completions);

        // A handle on a slot that the fresh pool has too names nothing in it.
        var before = target.TweenLocalMoveX(1, 1);
        Tweens.Reset();
        // If this old handle could still name a slot in the fresh pool, it might kill a tween that
        // is not its own.
        before.Kill();
        Assert.False(before.IsActive);
        target.TweenLocalMoveX(2, 0.5f);
        Assert.Equal(1, world.Tweens.ActiveCount);
    }

    [Fact]
    public void TweenOfADestroyedTargetEndsSilently()
    {
        var handle = target.TweenLocalMoveX(10, 1).OnComplete(Completed);
        world.RunFor(0.2f);
        Object.Destroy(target.GameObject);
        // The handle is inactive directly after Destroy, before another frame has run.
        Assert.False(handle.IsActive);
        world.RunFor(1);
        Assert.Equal(0, completions);
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.DoesNotContain(world.LogLines, l => l.Level >= LogLevel.Warning);
        // Starting a tween on a destroyed target does not throw; it returns a handle that is
        // already inactive.
        Assert.False(target.TweenScale(2, 1).IsActive);
    }

    [Fact]
    public void TweenOfAChildEndsSilentlyWhenItsParentIsDestroyed()
    {
        var parent = new GameObject("parent");
        target.SetParent(parent.Transform);
        // The parent is destroyed at 0.2 s, while this tween is still in its delay, so a waiting
        // tween must be dropped as well as a moving one.
        target.TweenLocalMoveX(10, 1).SetDelay(0.5f).OnComplete(Completed);
        world.RunFor(0.2f);
        Object.Destroy(parent);
        world.RunFor(2);
        Assert.Equal(0, completions);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void StaleHandleDoesNothingToTheTweenThatReusedItsSlot()
    {
        var stale = target.TweenLocalMoveX(10, 0.1f);
        world.RunFor(0.2f);
        var fresh = target.TweenLocalMoveY(5, 1).SetEase(Ease.Linear);
        // Each setter on a stale handle must do nothing and still return a handle to chain on. Had
        // the delay of 3 s reached the fresh tween, Y would not be 5 after 1.1 s.
        stale.SetEase(Ease.InQuad).SetDelay(3).SetLoops(-1, LoopMode.Loop).OnComplete(Completed).Kill();
        Assert.False(stale.IsActive);
        Assert.True(fresh.IsActive);
        world.RunFor(1.1f);
        Assert.Equal(new Vector3(10, 5, 0), target.LocalPosition);
        Assert.Equal(0, completions);
        // A handle that never named a tween must accept Kill without throwing.
        default(TweenHandle).Kill();
    }

    [Fact]
    public void TheTweenStartedLaterWinsItsPropertyWhileEachKeepsItsOwnTime()
    {
        target.TweenLocalMoveX(10, 2).SetEase(Ease.Linear);
        world.RunFor(0.5f);
        // Starts from 2.5, where the first tween is at 0.5 s. Half a second later it gives 2.5 -
        // 0.5 × 12.5 = -3.75, while the first, still running underneath, would give 5.
        target.TweenLocalMoveX(-10, 1).SetEase(Ease.Linear);
        world.RunFor(0.5f);
        Assert.True(X < 0, $"x is {X}: the first tween alone would be at 5");
        world.RunFor(0.5f);
        Assert.Equal(-10f, X, 3);
        world.RunFor(0.1f);
        // The later tween has ended; the first one is still on its own clock (1.6 s of 2).
        Assert.Equal(8f, X, 3);
    }

    [Fact]
    public void TweensOfDifferentAxesCombine()
    {
        target.TweenLocalMoveX(4, 1);
        target.TweenLocalMoveY(-2, 0.5f);
        target.TweenScaleX(3, 1);
        target.TweenScaleY(0.5f, 1);
        world.RunFor(1.1f);
        // The X and Y tweens share one position and end at different times, so each must write its
        // own axis and leave the others as they are.
        Assert.Equal(new Vector3(4, -2, 0), target.LocalPosition);
        Assert.Equal(new Vector3(3, 0.5f, 1), target.LocalScale);
    }

    [Fact]
    public void UniformScaleSetsAllThreeAxes()
    {
        target.TweenScale(2, 0.5f);
        world.RunFor(0.6f);
        Assert.Equal(new Vector3(2, 2, 2), target.LocalScale);
    }

    [Fact]
    public void WorldMoveReachesAWorldPointUnderAMovedParent()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        target.SetParent(parent, keepWorld: false);
        target.TweenMove(new Vector3(1, 1, 0), 0.5f);
        world.RunFor(0.6f);
        Assert.Equal(1, target.Position.X, 4);
        Assert.Equal(1, target.Position.Y, 4);
        // World 1 under a parent at 5 with scale 2 is local (1 - 5) / 2 = -2.
        Assert.Equal(-2, target.LocalPosition.X, 4);
    }

    [Fact]
    public void JumpHopsAlongTheLineAndLandsOnTheEnd()
    {
        target.TweenLocalJump(new Vector3(4, 0, 0), 2, 2, 1).SetEase(Ease.Linear);
        world.RunFor(0.25f);
        Assert.Equal(1, X, 3);
        // Two hops in one second last 0.5 s each, so 0.25 s is the top of the first hop and 0.5 s
        // is the landing between them.
        Assert.Equal(2, target.LocalPosition.Y, 3);
        world.RunFor(0.25f);
        Assert.Equal(2, X, 3);
        Assert.Equal(0, target.LocalPosition.Y, 3);
        world.RunFor(0.6f);
        Assert.Equal(new Vector3(4, 0, 0), target.LocalPosition);
    }

    [Fact]
    public void RotateZTurnsTheLocalAngleCountingWholeTurns()
    {
        target.TweenRotateZ(360, 1).SetEase(Ease.Linear);
        world.RunFor(0.5f);
        // Compared by size because 180 and -180 degrees are the same angle. Reaching it shows that
        // 360 is turned through and not shortened to no turn, although the end reads as 0 again.
        Assert.Equal(180, MathF.Abs(MathUtil.ZAngle(target.LocalRotation)), 2);
        world.RunFor(0.6f);
        Assert.Equal(0, MathUtil.ZAngle(target.LocalRotation), 3);
        target.TweenRotateZ(-45, 0.2f);
        world.RunFor(0.3f);
        Assert.Equal(-45, MathUtil.ZAngle(target.LocalRotation), 3);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with every number, so a check such as
    /// seconds &lt; 0 lets it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void AnUnusableDurationLogsOnceAndJumpsToTheEnd(float seconds)
    {
        target.TweenLocalMoveX(3, seconds).OnComplete(Completed);
        world.Step();
        Assert.Equal(3f, X);
        Assert.Equal(1, completions);
        Assert.Single(world.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void AThrowingCompletionIsLoggedAndOtherTweensGoOn()
    {
        // The exception must stay inside the world's frame: RunFor returns normally, the message
        // is logged as an error, and the Y tween still reaches its end.
        target.TweenLocalMoveX(3, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        target.TweenLocalMoveY(3, 0.5f);
        world.RunFor(0.6f);
        Assert.Equal(new Vector3(3, 3, 0), target.LocalPosition);
        Assert.Contains(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void ACompletionCanChainTheNextTween()
    {
        // The callback starts a tween while the world is still handling the one that ended, so the
        // pool must accept new tweens at that point.
        target.TweenLocalMoveX(3, 0.2f).OnComplete(() => target.TweenLocalMoveY(2, 0.2f).OnComplete(Completed));
        world.RunFor(0.5f);
        Assert.Equal(new Vector3(3, 2, 0), target.LocalPosition);
        Assert.Equal(1, completions);
    }

    private sealed class Landing
    {
        public int Count;
    }

    [Fact]
    public void A_completion_given_state_is_called_with_it_once_and_starting_it_allocates_nothing()
    {
        var first = new Landing();
        var second = new Landing();
        var killed = new Landing();
        var other = new GameObject("other").Transform;
        var third = new GameObject("third").Transform;
        TweenHandle Start(Transform t, float seconds, Landing landing) =>
            t.TweenLocalMoveX(3, seconds).OnComplete(static l => l.Count++, landing);
        // The call site makes its one delegate the first time it runs.
        Start(other, 0.05f, new Landing());
        world.RunFor(0.1f);

        // The counter covers this thread only, and just the three starts lie between the two
        // readings. Asserts and new objects must stay outside them, or they would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Start(target, 0.2f, first);
        Start(other, 0.3f, second);
        var gone = Start(third, 0.1f, killed);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        gone.Kill();
        // A plain completion in a slot that held state gets no state of its old tween.
        target.TweenLocalMoveY(1, 0.4f).OnComplete(Completed);
        world.RunFor(0.5f);

        Assert.Equal(0, allocated);
        Assert.Equal((1, 1, 0, 1), (first.Count, second.Count, killed.Count, completions));
        Assert.Equal(3f, X);
    }

    [Fact]
    public void A_reused_slot_calls_no_old_completion_and_a_freed_one_lets_go_of_a_destroyed_object()
    {
        var landing = new Landing();
        target.TweenLocalMoveX(3, 0.1f).OnComplete(static l => l.Count++, landing).Kill();
        // The slot just freed: a tween without a completion completes without the old one.
        target.TweenLocalMoveX(1, 0.1f);
        world.RunFor(0.2f);
        Assert.Equal((0, 1f), (landing.Count, X));

        // The object is made and destroyed in a separate method so that no local here keeps it
        // alive during the collection.
        var weak = StartAndKillOnAnObjectThenDestroyIt();
        world.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.IsAlive);
    }

    /// <summary>An object's tweens share the completion kept with the object only while they are given the same.</summary>
    [Fact]
    public void Tweens_of_one_object_each_complete_with_what_they_were_given()
    {
        var first = new Landing();
        var second = new Landing();
        static TweenHandle Start(Transform t, float seconds, Landing landing) =>
            t.TweenLocalMoveX(3, seconds).OnComplete(static l => l.Count++, landing);
        Start(target, 0.3f, first);
        Start(target, 0.2f, second);
        target.TweenScale(2, 0.1f).OnComplete(Completed);
        // Replaced before it ends, and a completion taken away: neither is called.
        Start(target, 0.1f, second).OnComplete(Completed);
        // Passing null takes the completion away. Had the first one run, first.Count would be 101.
        target.TweenLocalMoveY(1, 0.1f).OnComplete(static l => l.Count += 100, first).OnComplete(null!);
        // Something destroyed meanwhile lets go of no completion a running tween still needs.
        world.Step();
        Object.Destroy(new GameObject("elsewhere"));
        world.RunFor(0.4f);
        Assert.Equal((1, 1, 2), (first.Count, second.Count, completions));

        // After that, the object's next tweens are given other state than its first ones were.
        Start(target, 0.1f, second);
        Start(target, 0.2f, second);
        world.RunFor(0.3f);
        Assert.Equal((1, 3), (first.Count, second.Count));
    }

    /// <summary>A completion's state that is destroyed before the tween ends is still what the completion gets.</summary>
    [Fact]
    public void A_completion_gets_its_state_even_when_that_was_destroyed_meanwhile()
    {
        var holder = new GameObject("holder");
        var receiver = holder.AddComponent<Receiver>();
        Receiver? got = null;
        // The holder is destroyed after one frame, but the tween runs on the target and so goes on
        // to complete with the same receiver instance.
        target.TweenLocalMoveX(3, 0.3f).OnComplete(r => got = r, receiver);
        world.Step();
        Object.Destroy(holder);
        world.RunFor(0.5f);
        Assert.Same(receiver, got);
    }

    /// <summary>Tweens started on one object by two worlds each move it from their own world's frames.</summary>
    [Fact]
    public void An_object_tweened_by_two_worlds_is_moved_by_each()
    {
        target.TweenLocalMoveX(4, 0.2f).SetEase(Ease.Linear).OnComplete(Completed);
        // From here on this is the current world, so the next two tweens run on its frames, while
        // the X tween above stays with the first world.
        using var second = new World();
        var own = new GameObject("own").Transform;
        own.TweenLocalMoveX(2, 0.2f).SetEase(Ease.Linear).OnComplete(Completed);
        target.TweenLocalMoveY(5, 0.2f).SetEase(Ease.Linear).OnComplete(Completed);
        second.RunFor(0.3f);
        // Only the second world has advanced: the target has moved in Y but not in X, and two of
        // the three completions have run.
        Assert.Equal((new Vector3(0, 5, 0), 2f, 2), (target.LocalPosition, own.LocalPosition.X, completions));
        world.RunFor(0.3f);
        Assert.Equal((new Vector3(4, 5, 0), 3), (target.LocalPosition, completions));
    }

    /// <summary>
    /// Inlining would put the object's references into the caller's frame, where they could keep it
    /// alive and make the weak reference check fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference StartAndKillOnAnObjectThenDestroyIt()
    {
        var doomed = new GameObject("doomed");
        doomed.Transform.TweenLocalMoveX(3, 0.1f).OnComplete(static r => r.Calls++, doomed.AddComponent<Receiver>()).Kill();
        Object.Destroy(doomed);
        return new WeakReference(doomed);
    }

    private sealed class Receiver : Component
    {
        public int Calls;
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var targets = new Transform[200];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = new GameObject("t" + i).Transform;
            targets[i].TweenLocalMove(new Vector3(i, 1, 0), 10).SetLoops(-1, LoopMode.PingPong);
            // A pass of 0.1 s restarts several times within the 60 measured frames, so turning a
            // loop must be free of allocation too.
            targets[i].TweenScale(2, 0.1f).SetLoops(-1, LoopMode.Loop);
        }
        // Runs first so that one-time allocations of the early frames fall outside the
        // measurement.
        world.RunFor(0.2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            world.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
