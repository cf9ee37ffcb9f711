using System.Numerics;

namespace TinyCare.Engine;

/// <summary>The authoring surface a scene builder uses; every object it makes stays dormant until it returns.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Creates an object, optionally under a parent, at a local position.</summary>
    public GameObject Create(string name, Transform? parent = null, Vector3? localPosition = null)
    {
        var gameObject = new GameObject(name);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, keepWorld: false);
        }
        if (localPosition is { } position)
        {
            gameObject.Transform.LocalPosition = position;
        }
        return gameObject;
    }

    public GameObject Create(string name, GameObject parent, Vector3? localPosition = null) =>
        Create(name, parent.Transform, localPosition);
}
