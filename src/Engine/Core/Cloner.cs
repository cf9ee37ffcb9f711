using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace TinyCare.Engine;

/// <summary>
/// Deep copies of object trees. Fields that point into the copied tree are remapped to the copy, and so are
/// delegates bound to a component of the tree; lists and arrays are copied; everything else (sprites, clips,
/// other objects) is shared. Fields marked <see cref="NonSerializedAttribute"/> hold run-time state and keep
/// the value the copy was constructed with.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static T Instantiate<T>(T template, Vector3? position, Quaternion? rotation, Transform? parent) where T : Object
    {
        var world = World.Current;
        var rootObject = template switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Only objects and components can be copied", nameof(template)),
        };
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        world.BeginBuilding();
        GameObject rootCopy;
        try
        {
            rootCopy = CopyTree(rootObject, parent, map);
            foreach (var (source, copy) in map.ToArray())
            {
                if (source is Component sourceComponent)
                {
                    CopyFields(sourceComponent, (Component)copy, map);
                }
            }
            if (position is { } p)
            {
                rootCopy.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                rootCopy.Transform.Rotation = r;
            }
        }
        finally
        {
            world.EndBuilding();
        }
        return template is GameObject ? (T)(Object)rootCopy : (T)map[template];
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorld: false);
        }
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        foreach (var component in source.ComponentList)
        {
            if (component.DestroyedSelf)
            {
                continue;
            }
            var componentCopy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            componentCopy.Enabled = component.Enabled;
            copy.Attach(componentCopy);
            map[component] = componentCopy;
        }
        foreach (var child in source.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CopyTree(child.GameObject, copy.Transform, map);
            }
        }
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            field.SetValue(copy, Remap(value, field.FieldType, map));
        }
    }

    private static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Delegate callback:
                return RemapDelegate(callback, map);
            case Array array when array.Rank != 1 || array.GetType().GetElementType()!.IsValueType:
                return array.Clone();
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(Remap(array.GetValue(i), typeof(object), map), i);
                }
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, typeof(object), map));
                }
                return listCopy;
            default:
                return value;
        }
    }

    /// <summary>A method bound to a component inside the tree is bound to its copy; any other delegate is shared.</summary>
    private static Delegate RemapDelegate(Delegate callback, Dictionary<object, object> map)
    {
        var calls = callback.GetInvocationList();
        var changed = false;
        for (var i = 0; i < calls.Length; i++)
        {
            if (calls[i].Target is { } target && map.TryGetValue(target, out var copy))
            {
                calls[i] = Delegate.CreateDelegate(calls[i].GetType(), copy, calls[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(calls)! : callback;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(Object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && (!field.IsInitOnly || field.FieldType.IsGenericType))
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    });
}
