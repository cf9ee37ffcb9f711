using System.Numerics;
using System.Runtime.CompilerServices;

namespace TinyCare.Engine;

/// <summary>The world's tween runner, advanced once per frame after the animators.</summary>
/// <remarks>
/// Tweens live in a pooled array of records; a handle names a slot and the version it was issued for, so a
/// handle outlives its tween harmlessly. Running tweens are advanced in the order they were started, so when
/// several drive the same property of one object the one started last wins that property each frame, while
/// each keeps its own time. A tween starts counting the frame after it is created and reads its start value
/// when its delay has run out.
/// </remarks>
public sealed class TweenEngine
{
    private const int InitialCapacity = 64;
    private readonly World world;
    private TweenRecord[] records = [];
    private int[] free = [];
    private int freeCount;
    private int[] activeSlots = [];
    private int[] activeVersions = [];
    private int activeCount;
    private int runningCount;
    private bool advancing;

    internal TweenEngine(World world)
    {
        this.world = world;
        Allocate(InitialCapacity);
    }

    /// <summary>Tweens waiting out their delay or running.</summary>
    public int ActiveCount => runningCount;

    /// <summary>Records in the pool, running or free.</summary>
    public int Capacity => records.Length;

    /// <summary>Grows the pool so that <paramref name="count"/> tweens can run without allocating.</summary>
    public void Reserve(int count)
    {
        while (records.Length < count)
        {
            Grow();
        }
        EnsureActiveRoom(count);
    }

    internal TweenHandle Start(Transform? target, TweenKind kind, int axes, Vector3 to, float seconds)
    {
        if (target is null || target.GameObject.IsDestroyed)
        {
            return default;
        }
        seconds = CheckDuration(seconds, target, "duration");
        if (freeCount == 0)
        {
            Grow();
        }
        var slot = free[--freeCount];
        ref var r = ref records[slot];
        r.Running = true;
        r.Begun = false;
        r.Backward = false;
        r.FromFixed = false;
        r.Relative = false;
        r.Shortest = false;
        r.Kind = kind;
        r.Axes = (byte)axes;
        r.Ease = Ease.OutQuad;
        r.Mode = LoopMode.None;
        r.PassesLeft = 1;
        r.CreatedFrame = world.FrameCount;
        r.Target = target;
        r.Owner = null;
        r.From = default;
        r.To = to;
        r.Extra = default;
        r.Duration = seconds;
        r.Elapsed = 0;
        r.OnComplete = null;
        if (activeCount == activeSlots.Length && !advancing)
        {
            Compact();
        }
        EnsureActiveRoom(activeCount + 1);
        activeSlots[activeCount] = slot;
        activeVersions[activeCount] = r.Version;
        activeCount++;
        runningCount++;
        return new TweenHandle(this, slot, r.Version);
    }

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

    private static Vector3 Mix(Vector3 current, Vector3 value, int axes) => new(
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

    private ref TweenRecord Live(int slot, int version, out bool found)
    {
        if ((uint)slot < (uint)records.Length)
        {
            ref var r = ref records[slot];
            if (r.Running && r.Version == version)
            {
                found = true;
                return ref r;
            }
        }
        found = false;
        return ref Unsafe.NullRef<TweenRecord>();
    }

    internal bool IsActive(int slot, int version)
    {
        ref var r = ref Live(slot, version, out var found);
        return found && !r.Target.GameObject.IsDestroyed && r.Owner?.IsDestroyed != true;
    }

    internal void SetEase(int slot, int version, Ease ease)
    {
        ref var r = ref Live(slot, version, out var found);
        if (found)
        {
            r.Ease = ease;
        }
    }

    internal void SetDelay(int slot, int version, float seconds)
    {
        ref var r = ref Live(slot, version, out var found);
        if (found && !r.Begun)
        {
            r.Elapsed = -CheckDuration(seconds, r.Target, "delay");
        }
    }

    internal void SetLoops(int slot, int version, int count, LoopMode mode)
    {
        ref var r = ref Live(slot, version, out var found);
        if (found)
        {
            r.Mode = mode;
            r.PassesLeft = PassesFor(count, mode);
        }
    }

    /// <summary>Passes of a loop setting: none runs once, to-and-fro twice, the others <paramref name="count"/> times (-1 for ever).</summary>
    internal static int PassesFor(int count, LoopMode mode) => mode switch
    {
        LoopMode.ToAndFro => 2,
        LoopMode.Loop or LoopMode.PingPong => count == -1 ? -1 : Math.Max(1, count),
        _ => 1,
    };

    internal void SetOnComplete(int slot, int version, Action callback)
    {
        ref var r = ref Live(slot, version, out var found);
        if (found)
        {
            r.OnComplete = callback;
        }
    }

    internal void Kill(int slot, int version)
    {
        Live(slot, version, out var found);
        if (found)
        {
            End(slot, completed: false);
        }
    }

    /// <summary>Stops every tween where it is, without completing it or calling completions.</summary>
    public void KillAll()
    {
        for (var i = 0; i < activeCount; i++)
        {
            Live(activeSlots[i], activeVersions[i], out var found);
            if (found)
            {
                End(activeSlots[i], completed: false);
            }
        }
        if (!advancing)
        {
            activeCount = 0;
        }
    }

    /// <summary>Stops every tween and drops all pooled state.</summary>
    public void Reset()
    {
        KillAll();
        if (advancing)
        {
            return;
        }
        records = [];
        free = [];
        freeCount = 0;
        activeSlots = [];
        activeVersions = [];
        Allocate(InitialCapacity);
    }

    internal ref TweenRecord RecordAt(int slot) => ref records[slot];

    internal void Advance(float deltaTime)
    {
        var frame = world.FrameCount;
        var count = activeCount;
        advancing = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var slot = activeSlots[i];
                ref var r = ref records[slot];
                if (!r.Running || r.Version != activeVersions[i] || r.CreatedFrame == frame)
                {
                    continue;
                }
                if (r.Target.GameObject.IsDestroyed)
                {
                    End(slot, completed: false);
                    continue;
                }
                if (r.Owner is { } owner)
                {
                    if (owner.IsDestroyed)
                    {
                        End(slot, completed: false);
                        continue;
                    }
                    if (!owner.IsLive)
                    {
                        continue;
                    }
                }
                Step(slot, ref r, deltaTime);
            }
        }
        finally
        {
            advancing = false;
        }
        Compact();
    }

    private void Step(int slot, ref TweenRecord r, float deltaTime)
    {
        r.Elapsed += deltaTime;
        if (r.Elapsed < 0)
        {
            return;
        }
        if (!r.Begun)
        {
            Begin(ref r);
        }
        if (!(r.Duration > 0))
        {
            FinishAtOnce(slot, ref r);
            return;
        }
        while (r.Elapsed >= r.Duration)
        {
            if (r.PassesLeft > 0 && --r.PassesLeft == 0)
            {
                Apply(ref r, Easing.Evaluate(r.Ease, r.Backward ? 0f : 1f));
                End(slot, completed: true);
                return;
            }
            r.Elapsed -= r.Duration;
            if (r.Mode is LoopMode.PingPong or LoopMode.ToAndFro)
            {
                r.Backward = !r.Backward;
            }
        }
        var t = r.Elapsed / r.Duration;
        Apply(ref r, Easing.Evaluate(r.Ease, r.Backward ? 1f - t : t));
    }

    private static void Begin(ref TweenRecord r)
    {
        r.Begun = true;
        if (r.FromFixed)
        {
            return;
        }
        var from = Read(r.Target, r.Kind);
        if (r.Kind == TweenKind.LocalAngleZ)
        {
            var euler = r.Target.LocalEulerAngles;
            r.Extra = new Vector2(euler.X, euler.Y);
        }
        r.From = from;
        var to = Mix(from, r.Relative ? from + r.To : r.To, r.Axes);
        if (r.Shortest)
        {
            to = from + new Vector3(DeltaAngle(from.X, to.X), DeltaAngle(from.Y, to.Y), DeltaAngle(from.Z, to.Z));
        }
        r.To = to;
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
    private void FinishAtOnce(int slot, ref TweenRecord r)
    {
        var passes = r.PassesLeft == -1 ? 1 : r.PassesLeft;
        var backward = r.Mode is LoopMode.PingPong or LoopMode.ToAndFro && passes % 2 == 0;
        Apply(ref r, Easing.Evaluate(r.Ease, backward ? 0f : 1f));
        End(slot, completed: true);
    }

    private static void Apply(ref TweenRecord r, float eased)
    {
        var value = eased == 1f ? r.To : eased == 0f ? r.From : r.From + (r.To - r.From) * eased;
        switch (r.Kind)
        {
            case TweenKind.LocalAngleZ:
                r.Target.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(r.Extra.X, r.Extra.Y, value.Z));
                return;
            case TweenKind.LocalJump when r.Extra.Y > 0 && eased is > 0f and < 1f:
                var hop = eased * r.Extra.Y;
                hop -= MathF.Floor(hop);
                value.Y += r.Extra.X * 4f * hop * (1f - hop);
                break;
        }
        Write(r.Target, r.Kind, r.Axes, value);
    }

    private void End(int slot, bool completed)
    {
        ref var r = ref records[slot];
        var callback = r.OnComplete;
        var owner = r.Owner;
        var target = r.Target;
        r.Running = false;
        r.Version++;
        r.Target = null!;
        r.Owner = null;
        r.OnComplete = null;
        runningCount--;
        free[freeCount++] = slot;
        if (completed && callback is not null)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                world.ReportFault(owner, $"Tween completion on '{target.GameObject.Name}'", e);
            }
        }
        owner?.TweenEnded(completed);
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < activeCount; read++)
        {
            var slot = activeSlots[read];
            ref var r = ref records[slot];
            if (r.Running && r.Version == activeVersions[read])
            {
                activeSlots[write] = slot;
                activeVersions[write] = activeVersions[read];
                write++;
            }
        }
        activeCount = write;
    }

    private void Allocate(int capacity)
    {
        records = new TweenRecord[capacity];
        free = new int[capacity];
        for (var i = 0; i < capacity; i++)
        {
            free[i] = capacity - 1 - i;
        }
        freeCount = capacity;
        activeSlots = new int[capacity];
        activeVersions = new int[capacity];
        activeCount = 0;
        runningCount = 0;
    }

    private void Grow()
    {
        var old = records.Length;
        var capacity = Math.Max(InitialCapacity, old * 2);
        Array.Resize(ref records, capacity);
        var grown = new int[capacity];
        Array.Copy(free, grown, freeCount);
        free = grown;
        // New slots are handed out lowest first.
        for (var i = capacity - 1; i >= old; i--)
        {
            free[freeCount++] = i;
        }
    }

    private void EnsureActiveRoom(int count)
    {
        // Ended entries stay in the list until the next compaction, so it can briefly outgrow the pool.
        if (count <= activeSlots.Length)
        {
            return;
        }
        var capacity = Math.Max(count, activeSlots.Length * 2);
        Array.Resize(ref activeSlots, capacity);
        Array.Resize(ref activeVersions, capacity);
    }
}
