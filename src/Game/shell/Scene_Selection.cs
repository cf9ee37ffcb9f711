using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The activity selection: stores the 1-based activity number and, 1 s later, loads its entry.</summary>
public sealed class Scene_Selection : Component
{
    public List<string> sceneString = [];

    /// <summary>The chosen activity, 1-based; 0 before any choice. Kept for the whole run.</summary>
    public static int selectedScene;

    static Scene_Selection() => StaticState.Register(() => selectedScene = 0);

    public ParticleEmitter? particle;
    public AudioSource? sound;

    public void OnCheckSceneLoad(int a)
    {
        selectedScene = a;
        particle?.Play();
        sound?.Play();
        Invoke(nameof(wait), 1f);
    }

    public void wait() => SceneList.LoadEntry(sceneString, selectedScene, this);
}
