/*
 * Builds a world from an ad hoc scene, a camera and a canvas holding an image with a button on it,
 * and steps it once before handing it over. Nothing is counted here: onClick is the button's
 * listener, so the caller keeps the tally.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Desktop.Tests.Support;

/// <summary>A 1280 × 720 view with one 400 × 300 button in its middle that counts its clicks.</summary>
internal static class ButtonView
{
    public static World Create(Action onClick)
    {
        var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        world.Scenes.LoadAdHoc("view", scene =>
        {
            scene.Create("camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();
            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            var button = scene.Create("button", canvas);
            button.AddComponent<Image>().Size = new Vector2(400, 300);
            button.AddComponent<Button>().AddListener(onClick);
        });
        world.Step();
        return world;
    }
}
