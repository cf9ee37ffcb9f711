/*
 * Works out which hooks a component type overrides and returns them as a flag set. The Component
 * constructor passes its runtime type to For, which answers from the cache or runs Scan over the
 * candidate table, so the reflection cost falls on a type's first instance.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace TinyCare.Engine;

/// <summary>Finds, once per component type, which hooks the type overrides.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    /// <summary>
    /// Name and parameter types must match the virtual on Component exactly, since a row that
    /// matches nothing just leaves its flag unset.
    /// </summary>
    private static readonly (Hooks Hook, string Name, Type[] Parameters)[] Candidates =
    [
        (Hooks.Awake, "Awake", Type.EmptyTypes),
        (Hooks.OnEnable, "OnEnable", Type.EmptyTypes),
        (Hooks.OnDisable, "OnDisable", Type.EmptyTypes),
        (Hooks.Start, "Start", Type.EmptyTypes),
        (Hooks.StartTimed, "StartTimed", Type.EmptyTypes),
        (Hooks.Update, "Update", Type.EmptyTypes),
        (Hooks.OnDestroy, "OnDestroy", Type.EmptyTypes),
        (Hooks.OnApplicationPause, "OnApplicationPause", [typeof(bool)]),
        (Hooks.OnTriggerEnter, "OnTriggerEnter", [typeof(Collider2D)]),
        (Hooks.OnTriggerEnterTimed, "OnTriggerEnterTimed", [typeof(Collider2D)]),
        (Hooks.OnPointerDown, "OnPointerDown", Type.EmptyTypes),
        (Hooks.OnPointerDrag, "OnPointerDrag", Type.EmptyTypes),
        (Hooks.OnPointerUp, "OnPointerUp", Type.EmptyTypes),
    ];

    public static Hooks For([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (!Cache.TryGetValue(type, out var hooks))
        {
            // Threads racing here compute equal flags, so it does not matter whose TryAdd wins.
            hooks = Scan(type);
            Cache.TryAdd(type, hooks);
        }
        return hooks;
    }

    private static Hooks Scan([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        var found = Hooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (hook, name, parameters) in Candidates)
        {
            var method = type.GetMethod(name, flags, binder: null, parameters, modifiers: null);
            // GetBaseDefinition leads an override back to Component, which excludes a same-named
            // method declared with new; the last test excludes the inherited empty body. An Update
            // overridden in a middle class still counts for its subclasses.
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component)
                && method.DeclaringType != typeof(Component))
            {
                found |= hook;
            }
        }
        return found;
    }
}
