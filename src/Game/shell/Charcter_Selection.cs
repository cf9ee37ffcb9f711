using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The character selection: stores the chosen child and, 1 s later, opens the chosen activity.</summary>
public sealed class Charcter_Selection : Component
{
    /// <summary>Activity scenes indexed by the activity number, entry 1 first.</summary>
    public List<string> sceneString = [];

    /// <summary>The last character button's argument; kept for the whole run.</summary>
    public static int selectedCharcter;

    static Charcter_Selection() => StaticState.Register(() => selectedCharcter = 0);

    public GameObject? indicator;
    public ParticleEmitter? particle;
    public AudioSource? sound;

    protected override void Start() => Settings.SetInt("puzze1", Settings.GetInt("puzze1") + 1);

    public void OnCheckLoadScene(int a)
    {
        selectedCharcter = a;
        particle?.Play();
        GameManager.Instance.kidsCount = a;
        sound?.Play();
        Invoke(nameof(wait), 1f);
    }

    public void wait() => SceneList.LoadEntry(sceneString, Scene_Selection.selectedScene, this);

    public void forHome()
    {
        AdsManager.instance?.ShowInterstitial();
        Tweens.KillAll();
        Scenes.Load(1);
    }
}
