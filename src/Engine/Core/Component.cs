using System.Diagnostics.CodeAnalysis;
using System.Collections;

namespace TinyCare.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Authored values are public fields.
/// </summary>
/// <remarks>
/// Lifecycle, in order: <see cref="Awake"/> when the component is created on an active object (or on the
/// object's first activation; a scene under construction stays dormant until its builder returns);
/// <see cref="OnEnable"/> each time the component becomes live (enabled and its object active in the
/// hierarchy); <see cref="Start"/> / <see cref="StartTimed"/> once, at the start of the first frame in which
/// it is live; <see cref="Update"/> every frame while live; <see cref="OnDisable"/> when it stops being live;
/// <see cref="OnDestroy"/> when it is destroyed. The engine calls a hook only on types that override it, and
/// a hook that throws is logged with its object and component names while the frame goes on.
/// </remarks>
// Copies, named calls and hook discovery reflect over every component type: the trimmer keeps all their members.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component : Object, ILiveListMember<Component>
{
    private bool enabled = true;
    private bool destroyed;
    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;
    internal bool WasLiveAtDestroy;
    internal int UpdateSlot = -1;
    internal List<Routine>? Routines;
    internal readonly Hooks Hooks;

    protected Component()
    {
        Hooks = HookTable.For(GetType());
    }

    static ref int ILiveListMember<Component>.SlotOf(Component member) => ref member.UpdateSlot;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Whether the component may be live; a disabled component gets no updates.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            World.Current.RefreshLive(this);
        }
    }

    /// <summary>Enabled, not destroyed, and on an object that is active in the hierarchy.</summary>
    public bool IsLive => Live;

    public override bool IsDestroyed => destroyed || GameObject is null || GameObject.IsDestroyed;

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>A parameterless method of this component's type found by name (cached per type).</summary>
    internal System.Reflection.MethodInfo? FindMethod(string name) => MethodCache.Find(GetType(), name);

    internal bool DestroyedSelf => destroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after a delay.</summary>
    /// <remarks>The call runs even if the object is deactivated or destroyed meanwhile, and is dropped when the
    /// scene that owns the component unloads.</remarks>
    public DelayedCall Invoke(string methodName, float seconds) => World.Current.Scheduler.Invoke(this, methodName, seconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.Current.Scheduler.CancelInvokes(this);

    /// <summary>Runs the routine's first step at once and the rest as its waits come due.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Scheduler.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current.Scheduler.StopRoutines(this);

    /// <summary>Engine-side cleanup the moment the component is destroyed (before its hooks run at the end of the
    /// frame): systems that hold the component let it go at once.</summary>
    internal virtual void OnStopped() { }

    /// <remarks>Runs once, when the component is created on an active object or its object is first activated.</remarks>
    protected internal virtual void Awake() { }

    /// <remarks>Runs each time the component becomes live.</remarks>
    protected internal virtual void OnEnable() { }

    /// <remarks>Runs each time the component stops being live, and before <see cref="OnDestroy"/>.</remarks>
    protected internal virtual void OnDisable() { }

    /// <remarks>Runs once, at the beginning of the first frame in which the component is live.</remarks>
    protected internal virtual void Start() { }

    /// <summary>A start that runs as a timed routine.</summary>
    /// <remarks>Runs right after <see cref="Start"/>; its first step runs at once.</remarks>
    protected internal virtual IEnumerator StartTimed() { yield break; }

    /// <remarks>Runs every frame while the component is live, after every pending start.</remarks>
    protected internal virtual void Update() { }

    /// <remarks>Runs when the destroyed component leaves the tree at the end of the frame.</remarks>
    protected internal virtual void OnDestroy() { }

    /// <remarks>Runs when the window is minimised or loses focus (true) and is restored (false), and around
    /// every full-screen ad (shown: true; closed: false).</remarks>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <remarks>Runs when this object's collider begins to overlap another; see <see cref="Collider2D"/>.</remarks>
    protected internal virtual void OnTriggerEnter(Collider2D other) { }

    /// <summary>A trigger contact handled as a timed routine; its first step runs at once.</summary>
    protected internal virtual IEnumerator OnTriggerEnterTimed(Collider2D other) { yield break; }

    /// <remarks>Runs when a press lands on this object's collider.</remarks>
    protected internal virtual void OnPointerDown() { }

    /// <remarks>Runs every frame while a press that began on this object's collider is held.</remarks>
    protected internal virtual void OnPointerDrag() { }

    /// <remarks>Runs when that press is released, wherever the pointer is, unless the object was destroyed
    /// or deactivated meanwhile.</remarks>
    protected internal virtual void OnPointerUp() { }

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name}/{GetType().Name}";
}
