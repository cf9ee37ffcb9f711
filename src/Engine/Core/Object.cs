using System.Numerics;

namespace TinyCare.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class Object
{
    /// <summary>True once the object (or, for a component, the component) has been destroyed.</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>Destroys a game object with its children, or a single component.</summary>
    /// <remarks>The target stops receiving every hook at once and leaves the tree at the end of the frame.
    /// Destroying something already destroyed, or null, does nothing.</remarks>
    public static void Destroy(Object? target) => World.Current.Destroy(target);

    /// <summary>Destroys the target after <paramref name="delaySeconds"/> of world time.</summary>
    public static void Destroy(Object? target, float delaySeconds) => World.Current.Destroy(target, delaySeconds);

    /// <summary>Keeps the root of the target's object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object target) => World.Current.Scenes.MarkPersistent(target);

    /// <summary>Deep-copies the template's object tree with its components.</summary>
    /// <remarks>References that point inside the copied tree are remapped to the copy; lists and arrays
    /// are copied, never shared; assets are shared.</remarks>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Object
        => Cloner.Instantiate(template, position, rotation, parent);

    /// <summary>Copies the template at its own place under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Object
        => Cloner.Instantiate(template, null, null, parent);
}
