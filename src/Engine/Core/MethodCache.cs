/*
 * Resolves a name to a parameterless instance method for Component.FindMethod, searching from the
 * most derived class upwards and caching misses as null too.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TinyCare.Engine;

/// <summary>Parameterless methods found by name, public or private, cached per type.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var found))
        {
            return found;
        }
        found = Search(type, name);
        Cache.TryAdd((type, name), found);
        return found;
    }

    private static MethodInfo? Search([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name)
    {
        // Stopping before Component means a name such as CancelInvoke gives null unless a subclass
        // declares it.
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // Reflection on a derived type omits private methods of its bases, so each level is
            // queried separately with DeclaredOnly.
            var method = t.GetMethod(name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, Type.EmptyTypes, modifiers: null);
            if (method is not null)
            {
                return method;
            }
        }
        return null;
    }
}
