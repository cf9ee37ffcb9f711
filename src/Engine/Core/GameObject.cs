using System.Diagnostics.CodeAnalysis;
namespace TinyCare.Engine;

/// <summary>A node of the scene tree: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : Object
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool destroyed;

    /// <summary>Creates an object in the scene being built, or else in the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        World.Current.Register(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to: its root's (the persistent scene once marked to survive loads).</summary>
    public Scene Scene
    {
        get
        {
            var root = Transform.Root.GameObject;
            return root.HomeScene;
        }
    }

    internal Scene HomeScene { get; set; } = null!;

    internal long CreationIndex { get; set; }

    internal bool ActiveInHierarchyCache { get; set; } = true;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => ActiveInHierarchyCache && !destroyed;

    public override bool IsDestroyed => destroyed;

    internal void MarkDestroyed()
    {
        destroyed = true;
        // A tween start on the object then looks at it (and sees it destroyed) instead of taking its entry.
        Transform.TweenOwner = null;
    }

    internal List<Component> ComponentList => components;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        World.Current.RefreshActivation(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>How many of the components are ones the draw list takes (renderers, canvases, masks, emitters).</summary>
    internal int DrawnCount { get; private set; }

    /// <summary>That component when there is exactly one, so the draw list reads it without walking the components.</summary>
    internal Component? SoleDrawn { get; private set; }

    internal Component Attach(Component component)
    {
        component.GameObject = this;
        components.Add(component);
        if (DrawList.Takes(component))
        {
            DrawnCount++;
            FindSoleDrawn();
        }
        World.Current.OnComponentAdded(component);
        return component;
    }

    internal void Detach(Component component)
    {
        if (components.Remove(component) && DrawList.Takes(component))
        {
            DrawnCount--;
            FindSoleDrawn();
        }
    }

    private void FindSoleDrawn()
    {
        SoleDrawn = null;
        if (DrawnCount != 1)
        {
            return;
        }
        foreach (var component in components)
        {
            if (DrawList.Takes(component))
            {
                SoleDrawn = component;
                return;
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or a subclass or implementer), not destroyed.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.DestroyedSelf)
            {
                return match;
            }
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return [.. found];
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.DestroyedSelf)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first matching component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Runs the parameterless method <paramref name="methodName"/> on every component that has it.</summary>
    public void SendMessage(string methodName)
    {
        if (destroyed)
        {
            return;
        }
        var any = false;
        var snapshot = components.ToArray();
        for (var i = 0; i < snapshot.Length; i++)
        {
            var component = snapshot[i];
            var method = component.FindMethod(methodName);
            if (method is null || component.DestroyedSelf)
            {
                continue;
            }
            any = true;
            World.Current.CallSafely(component, method);
        }
        if (!any)
        {
            Log.Error($"SendMessage: no component of '{Name}' has a method '{methodName}'");
        }
    }

    /// <summary>Finds an active object by name in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.Find(name);

    public override string ToString() => Name;
}
