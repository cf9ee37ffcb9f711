using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TinyCare.Engine;

/// <summary>The world's tween runner, advanced once per frame after the animators.</summary>
/// <remarks>
/// Tweens live in pooled slots; a handle names a slot and the version it was issued for, so a handle outlives
/// its tween harmlessly. What every frame touches sits in a small hot record, the rest beside it. Running
/// tweens are advanced in the order they were started, so when several drive the same property of one object
/// the one started last wins that property each frame, while each keeps its own time. A tween starts counting
/// the frame after it is created and reads its start value when its delay has run out.
/// </remarks>
public sealed partial class TweenEngine
{
    private const int InitialCapacity = 64;
    private readonly World world;
    private TweenState[] states = [];
    private TweenRecord[] records = [];
    private int[] free = [];
    private int freeCount;
    // Running slots in start order; ended ones leave -1 until the next compaction.
    private int[] active = [];
    private int activeCount;
    // The lowest place in the running list that an ended tween left empty since the last compaction.
    private int firstHole = int.MaxValue;
    // Entries from here on were added since the last pass and may have been created this frame.
    private int freshFrom;
    private int seenDestroyCount = -1;
    // Whether a slot took a target, completion or state of its own since the last release (a freed one keeps them).
    private bool retained;
    private bool advancing;
    // The version new slots start at: past any a slot of an earlier pool had.
    private int firstVersion;

    internal TweenEngine(World world)
    {
        this.world = world;
        Allocate(InitialCapacity);
    }

    /// <summary>
    /// The share of its reach an endless there-and-back loop keeps, about the middle of its way (1: all of it).
    /// Idle swaying, bobbing and pulsing are such loops; a calm screen keeps a small share of them. It is read
    /// when a loop begins.
    /// </summary>
    public float SwingShare { get; set; } = 1f;

    /// <summary>Tweens waiting out their delay or running.</summary>
    public int ActiveCount => states.Length - freeCount;

    /// <summary>Slots in the pool, running or free.</summary>
    public int Capacity => states.Length;

    /// <summary>Grows the pool so that <paramref name="count"/> tweens can run without allocating.</summary>
    public void Reserve(int count)
    {
        while (states.Length < count)
        {
            Grow();
        }
        if (active.Length < count)
        {
            Array.Resize(ref active, count);
        }
    }

    internal TweenHandle Start(Transform? target, TweenKind kind, int axes, Vector3 to, float seconds)
    {
        if (target is null)
        {
            return default;
        }
        // The target's entry, checked: a transform may carry the number of another engine's entry or a freed one,
        // and a destroyed one carries none.
        var id = target.TweenEntry;
        var entries = targets;
        if (((uint)id >= (uint)entries.Length || !ReferenceEquals(entries[id].Transform, target)) && (id = Enter(target)) < 0)
        {
            return default;
        }
        if (MathUtil.IsBadDuration(seconds))
        {
            seconds = CheckDuration(seconds, target, "duration");
        }
        // Counts and lists are read into locals once: the JIT cannot tell that the slot's stores leave them alone.
        var freeLeft = freeCount;
        if (freeLeft == 0)
        {
            Grow();
            freeLeft = freeCount;
        }
        var slot = free[--freeLeft];
        freeCount = freeLeft;
        ref var s = ref At(states, slot);
        // The start value is read when the tween begins (or set by the caller for a from-tween).
        s.To = to;
        s.Elapsed = 0;
        s.Duration = seconds;
        s.PassesLeft = 1;
        s.Kind = kind;
        s.Axes = (byte)axes;
        s.Ease = (byte)Ease.OutQuad;
        s.Flags = TweenFlags.Running;
        ref var r = ref At(records, slot);
        r.Target = id;
        r.CreatedFrame = world.FrameCount;
        r.Mode = LoopMode.None;
        r.FromFixed = false;
        r.Relative = false;
        r.Shortest = false;
        r.Completion = CompletionPlace.None;
        // The owner was cleared when the slot was freed; its completion is off until one is set.
        r.Extra = default;
        var count = activeCount;
        var list = active;
        if (count == list.Length)
        {
            MakeRoomToRun();
            count = activeCount;
            list = active;
        }
        list[count] = slot;
        activeCount = count + 1;
        r.ActiveIndex = count;
        return new TweenHandle(this, slot, r.Version);
    }

    /// <summary>Closes the running list's holes, or lengthens it when it has none.</summary>
    private void MakeRoomToRun()
    {
        if (!advancing)
        {
            Compact();
        }
        if (activeCount == active.Length)
        {
            Array.Resize(ref active, active.Length * 2);
        }
    }

    /// <summary>The element at an index the pool's own bookkeeping vouches for, read without a range check: a
    /// slot from the free list (the hot states and the records are always as long as each other), or the entry a
    /// running tween names (entries are freed only when no tween names them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref T At<T>(T[] array, int index) =>
        ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), (nint)(uint)index);

    /// <summary>Reads the current value of the tween's property, as the tween stores it.</summary>
    internal static Vector3 Read(Transform target, TweenKind kind) => kind switch
    {
        TweenKind.LocalPosition or TweenKind.LocalJump => target.LocalPosition,
        TweenKind.WorldPosition => target.Position,
        TweenKind.LocalScale => target.LocalScale,
        TweenKind.LocalAngleZ => new Vector3(0, 0, MathUtil.ZAngle(target.LocalRotation)),
        TweenKind.LocalEuler => target.LocalEulerAngles,
        TweenKind.WorldEuler => target.EulerAngles,
        _ => default,
    };

    /// <summary>Writes the value of a tween of <paramref name="kind"/> to its property, on the given axes.</summary>
    internal static void Write(Transform target, TweenKind kind, int axes, Vector3 value)
    {
        switch (kind)
        {
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
                target.LocalPosition = axes == 7 ? value : Mix(target.LocalPosition, value, axes);
                break;
            case TweenKind.WorldPosition:
                target.Position = axes == 7 ? value : Mix(target.Position, value, axes);
                break;
            case TweenKind.LocalScale:
                target.LocalScale = axes == 7 ? value : Mix(target.LocalScale, value, axes);
                break;
            case TweenKind.LocalEuler:
                target.LocalRotation = MathUtil.FromEulerDegrees(value);
                break;
            case TweenKind.WorldEuler:
                target.Rotation = MathUtil.FromEulerDegrees(value);
                break;
        }
    }

    /// <summary>The given axes of <paramref name="value"/>, the others of <paramref name="current"/>.</summary>
    internal static Vector3 Mix(Vector3 current, Vector3 value, int axes) => new(
        (axes & 1) != 0 ? value.X : current.X,
        (axes & 2) != 0 ? value.Y : current.Y,
        (axes & 4) != 0 ? value.Z : current.Z);

    internal float CheckDuration(float seconds, Transform? target, string what)
    {
        if (!MathUtil.IsBadDuration(seconds))
        {
            return seconds;
        }
        Log.Warning($"Tween on '{target?.GameObject.Name}' with {what} {seconds}: not a usable duration, using 0");
        return 0f;
    }

    // A slot's version moves on when its tween ends, so a matching version is a running tween.
    private bool Holds(int slot, int version) => (uint)slot < (uint)records.Length && records[slot].Version == version;

    internal ref TweenState StateAt(int slot) => ref states[slot];

    internal ref TweenRecord RecordAt(int slot) => ref records[slot];

    internal bool IsActive(int slot, int version) =>
        Holds(slot, version) && !TargetOf(records[slot].Target).GameObject.IsDestroyed && records[slot].Owner?.IsDestroyed != true;

    internal void SetEase(int slot, int version, Ease ease)
    {
        if (Holds(slot, version))
        {
            states[slot].Ease = (byte)ease;
        }
    }

    internal void SetDelay(int slot, int version, float seconds)
    {
        if (Holds(slot, version) && (states[slot].Flags & TweenFlags.Begun) == 0)
        {
            states[slot].Elapsed = -CheckDuration(seconds, TargetOf(records[slot].Target), "delay");
        }
    }

    internal void SetLoops(int slot, int version, int count, LoopMode mode)
    {
        if (Holds(slot, version))
        {
            records[slot].Mode = mode;
            states[slot].PassesLeft = PassesFor(count, mode);
        }
    }

    /// <summary>Passes of a loop setting: none runs once, to-and-fro twice, the others <paramref name="count"/> times (-1 for ever).</summary>
    internal static int PassesFor(int count, LoopMode mode) => mode switch
    {
        LoopMode.ToAndFro => 2,
        LoopMode.Loop or LoopMode.PingPong => count == -1 ? -1 : Math.Max(1, count),
        _ => 1,
    };

    /// <param name="callback">An <see cref="Action"/>, or an <see cref="Action{T}"/> whose argument is a class and <paramref name="state"/> is of it.</param>
    internal void SetOnComplete(int slot, int version, Delegate callback, object? state)
    {
        var all = records;
        if ((uint)slot >= (uint)all.Length)
        {
            return;
        }
        ref var r = ref all[slot];
        if (r.Version != version)
        {
            return;
        }
        if (callback is null)
        {
            r.Completion = CompletionPlace.None;
            return;
        }
        // An object's tweens are nearly always given the same completion and state: then nothing is stored (a
        // stored reference costs a write barrier).
        ref var e = ref At(targets, r.Target);
        if (ReferenceEquals(e.OnComplete, callback) && ReferenceEquals(e.CompletionState, state))
        {
            r.Completion = CompletionPlace.Target;
            return;
        }
        if (e.OnComplete is null)
        {
            // No tween uses an empty entry's completion: this one's becomes it.
            e.OnComplete = callback;
            e.CompletionState = state;
            r.Completion = CompletionPlace.Target;
            return;
        }
        // The slot usually had the same last time; not storing them again saves the write barriers.
        if (!ReferenceEquals(r.OnComplete, callback))
        {
            r.OnComplete = callback;
        }
        if (!ReferenceEquals(r.CompletionState, state))
        {
            r.CompletionState = state;
        }
        r.Completion = CompletionPlace.Record;
        retained = true;
    }

    internal void SetOwner(int slot, NamedTweenRunner owner)
    {
        records[slot].Owner = owner;
        states[slot].Flags |= TweenFlags.Owned;
    }

    internal void Kill(int slot, int version)
    {
        var all = records;
        if ((uint)slot < (uint)all.Length)
        {
            ref var r = ref all[slot];
            if (r.Version == version)
            {
                var owner = r.Owner;
                Free(slot, ref r);
                owner?.TweenEnded(completed: false);
            }
        }
    }

    /// <summary>Stops every tween where it is, without completing it or calling completions.</summary>
    public void KillAll()
    {
        for (var i = 0; i < activeCount; i++)
        {
            if (active[i] >= 0)
            {
                End(active[i], completed: false);
            }
        }
        if (!advancing)
        {
            activeCount = 0;
            freshFrom = 0;
            firstHole = int.MaxValue;
        }
    }

    /// <summary>Stops every tween and drops all pooled state.</summary>
    public void Reset()
    {
        KillAll();
        if (!advancing)
        {
            Allocate(InitialCapacity);
        }
    }

    internal void Advance(float deltaTime)
    {
        var frame = world.FrameCount;
        var count = activeCount;
        var fresh = freshFrom;
        // Targets need looking at only when something was destroyed since the last pass.
        var destroyCount = world.DestroyedObjectCount;
        var checkTargets = destroyCount != seenDestroyCount;
        seenDestroyCount = destroyCount;
        if (checkTargets && retained)
        {
            ReleaseFreeSlots();
        }
        // Where the rarer checks begin: at the entries added since the last pass, or at once after destroys.
        var lookFrom = checkTargets ? 0 : fresh;
        advancing = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var slot = active[i];
                if (slot < 0)
                {
                    continue;
                }
                ref var s = ref states[slot];
                var flags = s.Flags;
                if ((i >= lookFrom || (flags & TweenFlags.Owned) != 0) && !MayRun(slot, ref s, i >= fresh, frame))
                {
                    continue;
                }
                var elapsed = s.Elapsed + deltaTime;
                if ((flags & TweenFlags.Begun) != 0 && elapsed > 0 && elapsed < s.Duration)
                {
                    // Mid-pass, the common case: no delay, no turn, no end.
                    s.Elapsed = elapsed;
                    var t = elapsed / s.Duration;
                    if ((flags & TweenFlags.Backward) != 0)
                    {
                        t = 1f - t;
                    }
                    // Strictly inside the pass, so the default curve needs none of the range checks.
                    var eased = s.Ease == (byte)Ease.OutQuad && t < 1f ? t * (2f - t) : Easing.Evaluate((Ease)s.Ease, t);
                    var from = s.From;
                    var value = from + (s.To - from) * eased;
                    if (s.Kind == TweenKind.LocalPosition && s.Axes == 7)
                    {
                        s.Target.LocalPosition = value;
                    }
                    else
                    {
                        ApplyOther(slot, ref s, eased, value);
                    }
                    continue;
                }
                Step(slot, ref s, deltaTime);
            }
        }
        finally
        {
            advancing = false;
        }
        if (checkTargets)
        {
            SweepTargets();
        }
        Compact();
        freshFrom = activeCount;
    }

    /// <summary>The rarer checks: created this frame, target destroyed, owner gone or not live.</summary>
    private bool MayRun(int slot, ref TweenState s, bool fresh, int frame)
    {
        if (fresh && records[slot].CreatedFrame == frame)
        {
            return false;
        }
        if (TargetOf(records[slot].Target).GameObject.IsDestroyed)
        {
            End(slot, completed: false);
            return false;
        }
        if ((s.Flags & TweenFlags.Owned) != 0 && records[slot].Owner is { } owner)
        {
            if (owner.IsDestroyed)
            {
                End(slot, completed: false);
                return false;
            }
            return owner.IsLive;
        }
        return true;
    }

    private void Step(int slot, ref TweenState s, float deltaTime)
    {
        s.Elapsed += deltaTime;
        if (s.Elapsed < 0)
        {
            return;
        }
        if ((s.Flags & TweenFlags.Begun) == 0)
        {
            Begin(ref s, ref records[slot]);
            if (SwingShare != 1f && s.PassesLeft == -1 && records[slot].Mode == LoopMode.PingPong)
            {
                Narrow(ref s, SwingShare);
            }
        }
        if (!(s.Duration > 0))
        {
            FinishAtOnce(slot, ref s);
            return;
        }
        if (s.Elapsed >= s.Duration && !NextPass(slot, ref s))
        {
            return;
        }
        var t = s.Elapsed / s.Duration;
        Apply(slot, ref s, Easing.Evaluate((Ease)s.Ease, (s.Flags & TweenFlags.Backward) != 0 ? 1f - t : t));
    }

    /// <summary>Ends the passes that are over; false when the last one ended and the tween completed.</summary>
    private bool NextPass(int slot, ref TweenState s)
    {
        var turns = records[slot].Mode is LoopMode.PingPong or LoopMode.ToAndFro;
        while (s.Elapsed >= s.Duration)
        {
            if (s.PassesLeft > 0 && --s.PassesLeft == 0)
            {
                Apply(slot, ref s, Easing.Evaluate((Ease)s.Ease, (s.Flags & TweenFlags.Backward) != 0 ? 0f : 1f));
                End(slot, completed: true);
                return false;
            }
            s.Elapsed -= s.Duration;
            if (turns)
            {
                s.Flags ^= TweenFlags.Backward;
            }
        }
        return true;
    }

    private static void Narrow(ref TweenState s, float share)
    {
        var middle = (s.From + s.To) / 2f;
        var half = (s.To - s.From) / 2f * share;
        s.From = middle - half;
        s.To = middle + half;
    }

    private void Begin(ref TweenState s, ref TweenRecord r)
    {
        s.Flags |= TweenFlags.Begun;
        // The frames write through the slot's own reference to the object, stored here rather than at the start,
        // which stores numbers only; the slot usually held the same object last time.
        var target = TargetOf(r.Target);
        if (!ReferenceEquals(s.Target, target))
        {
            s.Target = target;
            retained = true;
        }
        if (r.FromFixed)
        {
            return;
        }
        var from = Read(target, s.Kind);
        if (s.Kind == TweenKind.LocalAngleZ)
        {
            var euler = target.LocalEulerAngles;
            r.Extra = new Vector2(euler.X, euler.Y);
        }
        s.From = from;
        var to = Mix(from, r.Relative ? from + s.To : s.To, s.Axes);
        if (r.Shortest)
        {
            to = from + new Vector3(DeltaAngle(from.X, to.X), DeltaAngle(from.Y, to.Y), DeltaAngle(from.Z, to.Z));
        }
        s.To = to;
    }

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> the short way round, in -180..180.</summary>
    internal static float DeltaAngle(float from, float to)
    {
        var delta = (to - from) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }
        return delta;
    }

    /// <summary>A tween of no duration lands where its last pass would end (the first pass when it loops for ever).</summary>
    private void FinishAtOnce(int slot, ref TweenState s)
    {
        var passes = s.PassesLeft == -1 ? 1 : s.PassesLeft;
        var backward = records[slot].Mode is LoopMode.PingPong or LoopMode.ToAndFro && passes % 2 == 0;
        Apply(slot, ref s, Easing.Evaluate((Ease)s.Ease, backward ? 0f : 1f));
        End(slot, completed: true);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Apply(int slot, ref TweenState s, float eased)
    {
        var value = eased == 1f ? s.To : eased == 0f ? s.From : s.From + (s.To - s.From) * eased;
        if (s.Kind == TweenKind.LocalPosition && s.Axes == 7)
        {
            s.Target.LocalPosition = value;
            return;
        }
        ApplyOther(slot, ref s, eased, value);
    }

    private void ApplyOther(int slot, ref TweenState s, float eased, Vector3 value)
    {
        var extra = records[slot].Extra;
        var target = s.Target;
        switch (s.Kind)
        {
            case TweenKind.LocalAngleZ:
                target.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(extra.X, extra.Y, value.Z));
                return;
            case TweenKind.LocalJump when extra.Y > 0 && eased is > 0f and < 1f:
                var hop = eased * extra.Y;
                hop -= MathF.Floor(hop);
                value.Y += extra.X * 4f * hop * (1f - hop);
                break;
        }
        Write(target, s.Kind, s.Axes, value);
    }

    private void End(int slot, bool completed)
    {
        ref var r = ref records[slot];
        var owner = r.Owner;
        if (completed && r.Completion != CompletionPlace.None)
        {
            ref var e = ref targets[r.Target];
            var onTarget = r.Completion == CompletionPlace.Target;
            var callback = onTarget ? e.OnComplete : r.OnComplete;
            var state = onTarget ? e.CompletionState : r.CompletionState;
            var target = e.Transform!;
            Free(slot, ref r);
            if (callback is not null)
            {
                Complete(callback, state, owner, target);
            }
        }
        else
        {
            Free(slot, ref r);
        }
        owner?.TweenEnded(completed);
    }

    /// <summary>Hands the slot back to the pool: its handles go stale.</summary>
    /// <remarks>
    /// Its hot state is left as it is (nothing reads a free slot's, and a start sets it all). A completion and
    /// state kept in the slot's own record stay there, so that the next tween given the same need not store them;
    /// <see cref="ReleaseFreeSlots"/> and <see cref="SweepTargets"/> let go of them once objects are destroyed, so
    /// a freed tween never keeps a destroyed scene alive.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Free(int slot, ref TweenRecord r)
    {
        var index = r.ActiveIndex;
        if ((uint)index < (uint)activeCount && active[index] == slot)
        {
            if (index == activeCount - 1 && !advancing)
            {
                // The newest entry (a tween ended soon after it started): the list just gets shorter.
                activeCount = index;
                if (freshFrom > index)
                {
                    freshFrom = index;
                }
            }
            else
            {
                active[index] = -1;
                if (index < firstHole)
                {
                    firstHole = index;
                }
            }
        }
        r.Version++;
        if (r.Owner is not null)
        {
            r.Owner = null;
        }
        free[freeCount++] = slot;
    }

    /// <summary>Lets go of the targets, completions and states freed slots still point at.</summary>
    private void ReleaseFreeSlots()
    {
        for (var i = 0; i < freeCount; i++)
        {
            var slot = free[i];
            states[slot].Target = null!;
            ref var r = ref records[slot];
            r.OnComplete = null;
            r.CompletionState = null;
        }
        retained = false;
    }

    /// <summary>Calls a completion, logging it if it throws; apart, so that ending a tween without one stays small.</summary>
    private void Complete(Delegate callback, object? state, NamedTweenRunner? owner, Transform target)
    {
        try
        {
            if (callback is Action action)
            {
                action();
            }
            else
            {
                // An Action<TState> of a class: it takes the state as the object it was given as.
                Unsafe.As<Action<object?>>(callback)(state);
            }
        }
        catch (Exception e)
        {
            world.ReportFault(owner, $"Tween completion on '{target.GameObject.Name}'", e);
        }
    }

    /// <summary>Closes the holes ended tweens left in the running list; a frame in which none ended costs nothing.</summary>
    private void Compact()
    {
        if (firstHole >= activeCount)
        {
            firstHole = int.MaxValue;
            return;
        }
        // Entries before the first hole keep their places.
        var write = firstHole;
        var fresh = freshFrom < firstHole ? freshFrom : -1;
        for (var read = firstHole; read < activeCount; read++)
        {
            if (read == freshFrom)
            {
                fresh = write;
            }
            var slot = active[read];
            if (slot < 0)
            {
                continue;
            }
            active[write] = slot;
            records[slot].ActiveIndex = write;
            write++;
        }
        activeCount = write;
        freshFrom = fresh < 0 ? write : fresh;
        firstHole = int.MaxValue;
    }

    private void Allocate(int capacity)
    {
        // New slots start past every version handed out so far, so no handle from before a reset matches one.
        foreach (ref readonly var old in records.AsSpan())
        {
            firstVersion = Math.Max(firstVersion, old.Version + 1);
        }
        // A pool of this size already is emptied in place: a reset of a small pool makes nothing.
        if (states.Length == capacity && free.Length == capacity && active.Length == capacity)
        {
            Array.Clear(states);
            Array.Clear(records);
        }
        else
        {
            states = new TweenState[capacity];
            records = new TweenRecord[capacity];
            free = new int[capacity];
            active = new int[capacity];
        }
        for (var i = 0; i < capacity; i++)
        {
            records[i].Version = firstVersion;
            free[i] = capacity - 1 - i;
        }
        freeCount = capacity;
        activeCount = 0;
        freshFrom = 0;
        firstHole = int.MaxValue;
        retained = false;
        AllocateTargets(capacity);
    }

    private void Grow()
    {
        var old = states.Length;
        var capacity = Math.Max(InitialCapacity, old * 2);
        Array.Resize(ref states, capacity);
        Array.Resize(ref records, capacity);
        for (var i = old; i < capacity; i++)
        {
            records[i].Version = firstVersion;
        }
        // New slots are handed out lowest first, so running tweens sit in order in memory.
        GrowFreeList(ref free, ref freeCount, old, capacity);
    }

    /// <summary>Widens a free list to <paramref name="capacity"/> and adds the new indices so the lowest is taken first.</summary>
    private static void GrowFreeList(ref int[] free, ref int count, int old, int capacity)
    {
        var grown = new int[capacity];
        Array.Copy(free, grown, count);
        free = grown;
        for (var i = capacity - 1; i >= old; i--)
        {
            free[count++] = i;
        }
    }
}
