/*
 * Keeps two lists driven by the world clock: delayed calls sorted by due time, and routines that
 * wait for both a frame number and a time. Invoke and DestroyLater add calls through Insert, and
 * RunDueCalls takes them out and runs them. StartRoutine steps a new routine at once through
 * Advance, which also sets when it resumes; RunDueRoutines steps it again once that point is
 * reached. Cancelling or stopping leaves the entry in these lists, flagged, until a run pass or
 * DropScene removes it.
 */
using System.Collections;

namespace TinyCare.Engine;

/// <summary>Delayed calls by name and timed routines, driven by the world clock.</summary>
public sealed class Scheduler
{
    private readonly World world;
    private readonly List<DelayedCall> calls = [];
    /// <summary>
    /// Reused by every RunDueCalls pass, so that running due calls needs no new list each time.
    /// </summary>
    private readonly List<DelayedCall> batch = [];
    private readonly List<Routine> routines = [];
    private long sequence;

    internal Scheduler(World world) => this.world = world;

    /// <summary>Delayed calls not yet run, in due order.</summary>
    public int PendingCalls => calls.Count;

    public int RunningRoutines => routines.Count;

    internal DelayedCall Invoke(Component owner, string methodName, float seconds)
    {
        var method = MethodCache.Find(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} on '{owner.GameObject?.Name}' has no parameterless method '{methodName}'");
            // With neither a method nor a target the call starts out not pending, and it is not
            // inserted; the caller still gets a handle that can be cancelled harmlessly.
            return new DelayedCall(owner, null, null, methodName, world.Now, sequence++);
        }
        if (MathUtil.IsBadDuration(seconds))
        {
            Log.Warning($"Invoke '{methodName}' on '{owner.GameObject?.Name}' with delay {seconds}: not a usable duration, using 0");
            seconds = 0;
        }
        var call = new DelayedCall(owner, method, null, methodName, world.Now + seconds, sequence++);
        Insert(call);
        return call;
    }

    internal void DestroyLater(Object target, float seconds)
    {
        Insert(new DelayedCall(null, null, target, "Destroy", world.Now + seconds, sequence++));
    }

    private void Insert(DelayedCall call)
    {
        // Calls are kept in (due time, request order); new ones usually go near the end.
        var index = calls.Count;
        // The strict comparison puts a call after those due at the same time: with due times 1, 3,
        // 3, a new 3 goes to index 3 and a new 2 to index 1. RunDueCalls relies on this order to
        // stop at the first call not yet due.
        while (index > 0 && calls[index - 1].DueTime > call.DueTime)
        {
            index--;
        }
        calls.Insert(index, call);
    }

    internal void CancelInvokes(Component owner)
    {
        foreach (var call in calls)
        {
            if (call.Owner == owner)
            {
                // The call stays in the list, and in PendingCalls, until it falls due or DropScene
                // sweeps it; removing it here would break the enumeration.
                call.Cancel();
            }
        }
    }

    /// <summary>Runs the calls that are due, in due order, then request order.</summary>
    /// <remarks>The due calls are taken out first: a call requested while they run waits for a later frame,
    /// so a method that keeps invoking itself with no delay cannot hold up the frame.</remarks>
    internal void RunDueCalls()
    {
        // The tiny margin keeps a rounding error in the summed times from delaying a call by a
        // whole frame.
        var now = world.Now + 1e-9;
        var due = 0;
        while (due < calls.Count && calls[due].DueTime <= now)
        {
            due++;
        }
        if (due == 0)
        {
            return;
        }
        for (var i = 0; i < due; i++)
        {
            batch.Add(calls[i]);
        }
        calls.RemoveRange(0, due);
        for (var i = 0; i < batch.Count; i++)
        {
            var call = batch[i];
            // An earlier call in this same batch may have cancelled this one after it left the
            // main list.
            if (!call.IsPending)
            {
                continue;
            }
            // Cleared before the method runs, so a Cancel from inside it has no effect.
            call.IsPending = false;
            if (call.DestroyTarget is not null)
            {
                world.Destroy(call.DestroyTarget);
                continue;
            }
            world.CallSafely(call.Owner!, call.Method!);
        }
        batch.Clear();
    }

    internal Routine StartRoutine(Component owner, IEnumerator? body)
    {
        if (body is null)
        {
            Log.Error($"StartRoutine on '{owner.GameObject?.Name}': no routine given");
            return new Routine(owner, EmptyRoutine()) { IsRunning = false };
        }
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"StartRoutine on inactive or destroyed '{owner.GameObject?.Name}' is ignored");
            routine.IsRunning = false;
            return routine;
        }
        (owner.Routines ??= []).Add(routine);
        // The first step runs before the caller receives the routine. The owner's list already
        // holds it, so a StopRoutines from inside the body reaches it too.
        Advance(routine);
        if (routine.IsRunning)
        {
            routines.Add(routine);
        }
        return routine;
    }

    private static IEnumerator EmptyRoutine()
    {
        yield break;
    }

    internal void StopRoutines(Component owner)
    {
        if (owner.Routines is null)
        {
            return;
        }
        foreach (var routine in owner.Routines)
        {
            routine.IsRunning = false;
        }
        owner.Routines.Clear();
    }

    internal void RunDueRoutines()
    {
        var now = world.Now + 1e-9;
        var frame = world.FrameCount;
        // Routines started during this pass are appended past this count; they have already had
        // their first step and wait for a later pass.
        var count = routines.Count;
        var finished = 0;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning && frame >= routine.ResumeFrame && now >= routine.ResumeAt)
            {
                Advance(routine);
            }
            if (!routine.IsRunning)
            {
                finished++;
            }
        }
        if (finished > 0)
        {
            routines.RemoveAll(static r =>
            {
                if (!r.IsRunning)
                {
                    // The owner's list may already be empty after StopRoutines; removing a missing
                    // entry does nothing.
                    r.Owner.Routines?.Remove(r);
                    return true;
                }
                return false;
            });
        }
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            world.ReportFault(routine.Owner, "Routine step", e);
            more = false;
        }
        // The body may have been stopped during its own step, even though it went on to yield.
        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
            return;
        }
        // These defaults mean the next frame, and clear any time left from an earlier wait.
        routine.ResumeFrame = world.FrameCount + 1;
        routine.ResumeAt = 0;
        switch (routine.Body.Current)
        {
            case null:
                break;
            case SecondsWait wait:
                var seconds = wait.Duration;
                if (MathUtil.IsBadDuration(seconds))
                {
                    Log.Warning($"Routine of '{routine.Owner.GameObject?.Name}' waits {seconds} s: not a usable duration, using 0");
                    seconds = 0;
                }
                // ResumeFrame stays at the next frame, so both limits apply: yielding 0.5 s at
                // frame 10, time 2.0, resumes from frame 11 on, once time reaches 2.5. Zero
                // seconds resumes at frame 11.
                routine.ResumeAt = world.Now + seconds;
                break;
            case FramesWait frames:
                routine.ResumeFrame = world.FrameCount + frames.Count;
                break;
            default:
                Log.Warning($"Routine of '{routine.Owner.GameObject?.Name}' yielded {routine.Body.Current.GetType().Name}; resuming next frame");
                break;
        }
    }

    /// <summary>Drops every delayed call whose owner belongs to <paramref name="scene"/>.</summary>
    internal void DropScene(Scene scene)
    {
        foreach (var call in calls)
        {
            if (call.IsPending && call.OwnerScene == scene)
            {
                call.IsPending = false;
            }
        }
        // Also sweeps out calls cancelled earlier, whichever scene they belonged to.
        calls.RemoveAll(static c => !c.IsPending);
    }
}
