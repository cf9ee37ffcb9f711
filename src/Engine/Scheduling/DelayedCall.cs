using System.Reflection;

namespace TinyCare.Engine;

/// <summary>A method of a component, named by a string, due at a point of world time.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component? owner, MethodInfo? method, Object? destroyTarget, string methodName, double dueTime, long sequence)
    {
        Owner = owner;
        Method = method;
        DestroyTarget = destroyTarget;
        MethodName = methodName;
        DueTime = dueTime;
        Sequence = sequence;
        pending = method is not null || destroyTarget is not null;
    }

    public Component? Owner { get; }

    public string MethodName { get; }

    /// <summary>World time at which the call runs (the first frame whose time has reached it).</summary>
    public double DueTime { get; }

    private bool pending;

    /// <summary>True until the call has run, been cancelled, or been dropped with its component, object or scene.</summary>
    public bool IsPending
    {
        get => pending && Owner?.IsDestroyed != true;
        internal set => pending = value;
    }

    public bool IsCancelled { get; private set; }

    internal MethodInfo? Method { get; }

    internal Object? DestroyTarget { get; }

    internal long Sequence { get; }

    internal Scene? OwnerScene => Owner?.GameObject?.Scene ?? (DestroyTarget as GameObject)?.Scene ?? (DestroyTarget as Component)?.GameObject?.Scene;

    public void Cancel()
    {
        if (IsPending)
        {
            IsPending = false;
            IsCancelled = true;
        }
    }
}
