using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A home or next button: changes scene 0.8 s after the press; home buttons ask for an interstitial.</summary>
public sealed class SceneLoad : Component
{
    public string sceneLoad = "";
    public bool isHome;

    public void OncheckLoadScene()
    {
        if (isHome)
        {
            AdsManager.instance?.ShowInterstitial();
        }
        Invoke(nameof(wait), 0.8f);
    }

    public void wait()
    {
        Tweens.KillAll();
        Scenes.Load(sceneLoad);
    }
}
