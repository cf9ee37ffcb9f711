using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Support;

/// <summary>Small helpers that let scene tests read as steps.</summary>
internal static class TestScene
{
    /// <summary>A fresh world with one scene: a camera at (0, 0, -10) and whatever <paramref name="build"/> adds.</summary>
    public static World With(Action<SceneBuilder> build, WorldOptions? options = null)
    {
        var world = new World(options);
        world.Scenes.LoadAdHoc("test", scene =>
        {
            AddCamera(scene);
            build(scene);
        });
        return world;
    }

    public static void AddCamera(SceneBuilder scene) =>
        scene.Create("Main Camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();

    /// <summary>An object with a box collider of the given size at a world point.</summary>
    public static GameObject Box(SceneBuilder scene, string name, float x, float y, float size = 1f)
    {
        var box = scene.Create(name, localPosition: new Vector3(x, y, 0));
        box.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        return box;
    }

    public static void Steps(this World world, int frames, float frameTime = World.DefaultStep)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(frameTime);
        }
    }

    public static int CountLines(this World world, string fragment, LogLevel level) =>
        world.LogLines.Count(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
}
