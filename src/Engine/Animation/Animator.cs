namespace TinyCare.Engine;

/// <summary>Plays a controller's clips on its object; advanced by the engine after the routines of each frame.</summary>
/// <remarks>
/// At Awake the animator resolves every track of every state to its object (a missing child path logs one
/// warning per clip and its keys are skipped) and records each animated property's value, which
/// <see cref="Rebind"/> puts back. A disabled animator holds its pose. Events fire once per pass of a clip,
/// when its time reaches theirs; an event that changes the state ends the events of the old one.
/// </remarks>
public sealed class Animator : Component, ILiveListMember<Animator>
{
    [NonSerialized] private readonly List<AnimatorBinding> bindings = [];
    [NonSerialized] private AnimatorStatePlan[] plans = [];
    [NonSerialized] private AnimatorController? boundController;
    [NonSerialized] private AnimatorStatePlan? plan;
    [NonSerialized] private int eventCursor;
    [NonSerialized] private int stateChanges;
    [NonSerialized] private int systemSlot = -1;

    public AnimatorController? Controller;

    static ref int ILiveListMember<Animator>.SlotOf(Animator member) => ref member.systemSlot;

    public AnimatorState? CurrentState { get; internal set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; internal set; }

    protected internal override void Awake()
    {
        Bind();
    }

    protected internal override void OnEnable() => World.Current.Animators.Add(this);

    protected internal override void OnDisable() => World.Current.Animators.Remove(this);

    /// <summary>Moves to the state the trigger names, from its beginning; an unknown trigger logs a warning.</summary>
    public void SetTrigger(string trigger)
    {
        EnsureBound();
        if (Controller is null)
        {
            Log.Warning($"Animator on '{Name}' has no controller for trigger '{trigger}'");
            return;
        }
        if (!Controller.Triggers.TryGetValue(trigger, out var state))
        {
            Log.Warning($"Animator on '{Name}': controller '{Controller.Name}' has no trigger '{trigger}'");
            return;
        }
        Play(state);
    }

    /// <summary>Puts every animated property back to its value at Awake and the state back to the default.</summary>
    public void Rebind()
    {
        if (!EnsureBound())
        {
            for (var i = 0; i < bindings.Count; i++)
            {
                bindings[i].Restore();
            }
        }
        Enter(FindPlan(Controller?.DefaultState));
    }

    /// <summary>Starts a state by name from its beginning; an unknown state logs a warning.</summary>
    public void Play(string state)
    {
        EnsureBound();
        var found = FindPlan(state);
        if (found is null)
        {
            Log.Warning($"Animator on '{Name}' has no state '{state}'");
            return;
        }
        Enter(found);
    }

    internal void Advance(float deltaTime)
    {
        EnsureBound();
        if (plan is null)
        {
            return;
        }
        var changes = stateChanges;
        var clip = plan.State.Clip;
        var length = clip.Length;
        var time = StateTime + deltaTime * Math.Max(0f, plan.State.Speed);
        if (clip.Loop && length > 0)
        {
            while (time >= length)
            {
                if (!FireEvents(length, changes))
                {
                    return;
                }
                time -= length;
                eventCursor = 0;
            }
            StateTime = time;
            if (FireEvents(time, changes))
            {
                Sample(time);
            }
            return;
        }
        if (time < length)
        {
            StateTime = time;
            if (FireEvents(time, changes))
            {
                Sample(time);
            }
            return;
        }
        StateTime = Math.Max(0f, length);
        if (!FireEvents(float.PositiveInfinity, changes))
        {
            return;
        }
        Sample(StateTime);
        if (plan.State.NextState is { } next && FindPlan(next) is { } following)
        {
            Enter(following);
            Sample(0f);
        }
    }

    /// <summary>Binds on first use, or again when the controller was swapped; returns whether it bound now.</summary>
    private bool EnsureBound()
    {
        if (ReferenceEquals(boundController, Controller) && (Controller is null || plans.Length == Controller.States.Count))
        {
            return false;
        }
        Bind();
        return true;
    }

    private void Bind()
    {
        bindings.Clear();
        boundController = Controller;
        plan = null;
        if (Controller is null)
        {
            plans = [];
            CurrentState = null;
            return;
        }
        var warned = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        plans = new AnimatorStatePlan[Controller.States.Count];
        for (var s = 0; s < plans.Length; s++)
        {
            var state = Controller.States[s];
            var clip = state.Clip;
            var tracks = clip.Tracks.ToArray();
            var resolved = new AnimatorBinding?[tracks.Length];
            for (var t = 0; t < tracks.Length; t++)
            {
                var track = tracks[t];
                track.Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
                var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
                if (target is null)
                {
                    if (warned.Add(clip))
                    {
                        Log.Warning($"Animator on '{Name}': clip '{clip.Name}' names no child '{track.Path}'; its keys are skipped");
                    }
                    continue;
                }
                resolved[t] = BindingFor(target, track.Property);
            }
            var events = clip.Events.ToArray();
            Array.Sort(events, static (a, b) => a.Time.CompareTo(b.Time));
            plans[s] = new AnimatorStatePlan(state, tracks, resolved, events);
        }
        Enter(FindPlan(Controller.DefaultState));
    }

    private AnimatorBinding BindingFor(Transform target, AnimatedProperty property)
    {
        foreach (var existing in bindings)
        {
            if (existing.Target == target && existing.Property == property)
            {
                return existing;
            }
        }
        var binding = new AnimatorBinding(target, property);
        binding.Capture();
        bindings.Add(binding);
        return binding;
    }

    private AnimatorStatePlan? FindPlan(string? name)
    {
        if (name is null)
        {
            return null;
        }
        foreach (var candidate in plans)
        {
            if (candidate.State.Name == name)
            {
                return candidate;
            }
        }
        return null;
    }

    private void Enter(AnimatorStatePlan? next)
    {
        plan = next;
        CurrentState = next?.State;
        StateTime = 0;
        eventCursor = 0;
        stateChanges++;
    }

    /// <summary>Fires the events due up to <paramref name="time"/>; false once one of them changed the state or stopped the animator.</summary>
    private bool FireEvents(float time, int changes)
    {
        var events = plan!.Events;
        while (eventCursor < events.Length && events[eventCursor].Time <= time)
        {
            SendEvent(events[eventCursor++].Method);
            if (changes != stateChanges || !IsLive || plan is null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Calls the event's method on every component of this object that has it, without allocating.</summary>
    private void SendEvent(string method)
    {
        var components = GameObject.ComponentList;
        var world = World.Current;
        var found = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var target = MethodCache.Find(component.GetType(), method);
            if (target is null || component.DestroyedSelf)
            {
                continue;
            }
            found = true;
            world.CallSafely(component, target);
        }
        if (!found)
        {
            Log.Error($"Animation event: no component of '{Name}' has a method '{method}'");
        }
    }

    private void Sample(float time)
    {
        var current = plan!;
        for (var i = 0; i < current.Tracks.Length; i++)
        {
            var binding = current.Bindings[i];
            if (binding is null)
            {
                continue;
            }
            var keys = current.Tracks[i].Keys;
            if (keys.Count == 0)
            {
                continue;
            }
            switch (binding.Property)
            {
                case AnimatedProperty.Sprite:
                    binding.SetSprite(keys[StepIndex(keys, time)].Sprite);
                    break;
                case AnimatedProperty.Active:
                    binding.Write(keys[StepIndex(keys, time)].Value);
                    break;
                default:
                    binding.Write(Interpolate(keys, time));
                    break;
            }
        }
    }

    /// <summary>The last key at or before <paramref name="time"/> (the first key before it starts).</summary>
    private static int StepIndex(List<AnimationKey> keys, float time)
    {
        var index = 0;
        while (index + 1 < keys.Count && keys[index + 1].Time <= time)
        {
            index++;
        }
        return index;
    }

    private static float Interpolate(List<AnimationKey> keys, float time)
    {
        var index = StepIndex(keys, time);
        var key = keys[index];
        if (index + 1 >= keys.Count || time <= key.Time)
        {
            return key.Value;
        }
        var next = keys[index + 1];
        var span = next.Time - key.Time;
        return span <= 0 ? next.Value : key.Value + (next.Value - key.Value) * ((time - key.Time) / span);
    }
}
