using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game.SceneBuilders;

/// <summary>Buttons that change scene.</summary>
public static partial class Prefabs
{
    /// <summary>A button that changes scene 0.8 s after the press (<see cref="SceneLoad"/>).</summary>
    public static SceneLoad SceneButton(SceneBuilder b, GameObject parent, string name, string sprite, Vector2 position, string scene, bool isHome)
    {
        SceneLoad? load = null;
        var button = ImageButton(b, parent, name, sprite, position, () => load!.OncheckLoadScene(), sound: "pop");
        load = button.GameObject.AddComponent<SceneLoad>();
        load.sceneLoad = scene;
        load.isHome = isHome;
        return load;
    }

    /// <summary>A round home button (asks for an interstitial on the way); the back key presses it too.</summary>
    public static SceneLoad HomeButton(SceneBuilder b, GameObject parent, Vector2 position, string scene = HomeScene, string name = "Home")
    {
        var home = SceneButton(b, parent, name, "btn_home", position, scene, isHome: true);
        BackKey.Add(home.GetComponent<Button>()!);
        return home;
    }

    /// <summary>A round next button.</summary>
    public static SceneLoad NextButton(SceneBuilder b, GameObject parent, Vector2 position, string scene, string name = "Next") =>
        SceneButton(b, parent, name, "btn_next", position, scene, isHome: false);
}
