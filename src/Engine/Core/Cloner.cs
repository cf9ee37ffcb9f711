/*
 * Copies an object tree in two passes that share one identity map from source to copy. CopyTree
 * first builds the objects and constructs their components, entering each in the map; CopyFields
 * then copies the component fields, sending each value through Remap. Pose overrides come last,
 * and the work runs between the world's BeginBuilding and EndBuilding. Field lists found by
 * reflection are cached per type for later copies.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace TinyCare.Engine;

/// <summary>
/// Deep copies of object trees. Fields that point into the copied tree are remapped to the copy, and so are
/// delegates bound to a component of the tree; arrays are copied, and so are lists held in a component's fields
/// (into the list the copy's constructor made: list fields are initialised); everything else (sprites, clips,
/// other objects, a list inside an array) is shared. Fields marked <see cref="NonSerializedAttribute"/> hold run-time state and keep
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
            // Starts only when the whole tree is in the map, so a field pointing at a later
            // sibling or a child finds its copy.
            foreach (var (source, copy) in map.ToArray())
            {
                if (source is Component sourceComponent)
                {
                    CopyFields(sourceComponent, (Component)copy, map);
                }
            }
            if (position is { } p)
            {
                // Set after parenting and through Position, not LocalPosition; a null position or
                // rotation leaves the local value taken from the source.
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
        // Returns the counterpart of what was passed in: for a component, its copy on the new
        // root, not the root itself.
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
        // Local values are copied after parenting, so a source at local (1, 0, 0) sits at (1, 0,
        // 0) relative to the new parent as well.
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
            // Needs a parameterless constructor, public or not. Running it gives run-time fields
            // their starting values and creates the lists that CopyFields fills.
            var componentCopy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            // FindFields stops below Component, so this has to be carried over by hand.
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
            // The identity test matters: if both sides held the same list, clearing it would empty
            // the source before it was read. Items the constructor added are dropped, so source
            // [a, b] over a default [x] gives [a, b].
            if (value is IList list && IsList(value) && field.GetValue(copy) is IList fresh && !ReferenceEquals(fresh, value) && fresh.GetType() == value.GetType())
            {
                // The copy's constructor made its own list: fill that one (no list type is made by reflection).
                fresh.Clear();
                foreach (var item in list)
                {
                    fresh.Add(Remap(item, map));
                }
                continue;
            }
            if (value is not null && IsList(value))
            {
                Log.Warning($"List field '{field.Name}' of {field.DeclaringType?.Name} has no initialiser; the copy of '{source.Name}' shares it");
            }
            field.SetValue(copy, Remap(value, map));
        }
    }

    /// <summary>
    /// Matches List&lt;T&gt; exactly; a dictionary or a class derived from List&lt;T&gt; goes
    /// through Remap and is shared.
    /// </summary>
    private static bool IsList(object value) => value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(List<>);

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                // A reference leading out of the tree has no entry and is kept as it is.
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Delegate callback:
                return RemapDelegate(callback, map);
            // Cloned in one step, without remapping: references inside struct elements or
            // multi-dimensional arrays stay as they were.
            case Array array when array.Rank != 1 || array.GetType().GetElementType()!.IsValueType:
                return array.Clone();
            // Recurses per element, so the rows of a jagged array are copied too. Arrays are not
            // entered in the map: two fields holding one array end up with two.
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(Remap(array.GetValue(i), map), i);
                }
                return arrayCopy;
            default:
                return value;
        }
    }

    /// <summary>A method bound to a component inside the tree is bound to its copy; any other delegate is shared.</summary>
    private static Delegate RemapDelegate(Delegate callback, Dictionary<object, object> map)
    {
        // Handles each subscriber separately and keeps their order: with one inside the tree and
        // one outside, only the first is rebound. Static methods have no target, and a closure
        // object is not in the map, so those calls stay unchanged.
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

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (!FieldsByType.TryGetValue(type, out var fields))
        {
            fields = FindFields(type);
            // Threads that race here find the same fields, so it does not matter whose array is
            // kept.
            FieldsByType.TryAdd(type, fields);
        }
        return fields;
    }

    private static FieldInfo[] FindFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        var fields = new List<FieldInfo>();
        // Goes level by level because GetFields on a derived type leaves out the private fields of
        // its bases; DeclaredOnly keeps inherited ones from appearing twice.
        for (Type? current = type; current is not null && current != typeof(Component) && current != typeof(Object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields keep their constructed value, except those of generic type,
                // which lets a readonly List<T> be refilled in place.
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && (!field.IsInitOnly || field.FieldType.IsGenericType))
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    }
}
