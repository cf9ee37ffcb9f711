using System.Runtime.CompilerServices;

namespace TinyCare.Engine;

/// <summary>The table of the objects tweens run on (see <see cref="TweenTarget"/>).</summary>
public sealed partial class TweenEngine
{
    private TweenTarget[] targets = [];
    // The entries' transforms again, packed, for the frame's writes.
    private Transform?[] targetTransforms = [];
    private int[] freeTargets = [];
    private int freeTargetCount;
    private int sweeps;

    /// <summary>The transform of a running tween's entry.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Transform TargetOf(int entry) => targetTransforms[entry]!;

    /// <summary>A new entry for <paramref name="target"/>; -1 when it is destroyed.</summary>
    private int Enter(Transform target)
    {
        if (target.GameObject.IsDestroyed)
        {
            return -1;
        }
        if (freeTargetCount == 0)
        {
            GrowTargets();
        }
        var id = freeTargets[--freeTargetCount];
        targets[id] = new TweenTarget { Transform = target };
        targetTransforms[id] = target;
        target.TweenEntry = id;
        return id;
    }

    /// <summary>
    /// After objects were destroyed: frees the entries of destroyed objects that no tween runs on, and lets the
    /// entries no tween runs on go of their completions and states.
    /// </summary>
    private void SweepTargets()
    {
        var entries = targets;
        var sweep = ++sweeps;
        for (var i = 0; i < activeCount; i++)
        {
            if (active[i] >= 0)
            {
                entries[records[active[i]].Target].SweptInUse = sweep;
            }
        }
        for (var id = 0; id < entries.Length; id++)
        {
            ref var e = ref entries[id];
            if (e.Transform is not { } transform || e.SweptInUse == sweep)
            {
                continue;
            }
            e.OnComplete = null;
            e.CompletionState = null;
            if (transform.GameObject.IsDestroyed)
            {
                if (transform.TweenEntry == id)
                {
                    transform.TweenEntry = -1;
                }
                e = default;
                targetTransforms[id] = null;
                freeTargets[freeTargetCount++] = id;
            }
        }
    }

    private void AllocateTargets(int capacity)
    {
        if (targets.Length == capacity)
        {
            Array.Clear(targets);
            Array.Clear(targetTransforms);
        }
        else
        {
            targets = new TweenTarget[capacity];
            targetTransforms = new Transform?[capacity];
            freeTargets = new int[capacity];
        }
        for (var i = 0; i < capacity; i++)
        {
            freeTargets[i] = capacity - 1 - i;
        }
        freeTargetCount = capacity;
    }

    private void GrowTargets()
    {
        var old = targets.Length;
        var capacity = Math.Max(InitialCapacity, old * 2);
        Array.Resize(ref targets, capacity);
        Array.Resize(ref targetTransforms, capacity);
        // Entries are handed out lowest first, so objects tweened one after another sit side by side.
        GrowFreeList(ref freeTargets, ref freeTargetCount, old, capacity);
    }
}
