namespace TinyCare.Engine;

/// <summary>A tweened object's entry in the engine's table of targets: tweens name it by number.</summary>
/// <remarks>
/// A start stores numbers only: a reference stored into the pool costs a write barrier, and a pool whose slots
/// pass from object to object would pay it at nearly every start. The entry remembers a completion and
/// state its object's tweens were given, which is nearly always what the next one is given.
/// </remarks>
internal struct TweenTarget
{
    /// <summary>Null while the entry is free.</summary>
    public Transform? Transform;
    /// <summary>The completion of this object's tweens that use <see cref="CompletionPlace.Target"/>: set by the
    /// first given one while it is empty, emptied only while no tween runs on the object.</summary>
    public Delegate? OnComplete;
    public object? CompletionState;
    /// <summary>The last sweep that found a tween running on this object.</summary>
    public int SweptInUse;
}
