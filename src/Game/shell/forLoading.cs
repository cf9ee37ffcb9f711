using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>An in-scene loading overlay: its bar fills in about 3.3 s, then the overlay hides itself.</summary>
public sealed class forLoading : Component
{
    public Image? fillBar;

    protected override void Start()
    {
        // The activity selection is entered straight from the menu, so it asks for no ad.
        if (Scenes.Active.BuildIndex != 2)
        {
            AdsManager.instance?.ShowInterstitial();
        }
        if (fillBar is null)
        {
            Log.Warning($"Loading overlay '{Name}' has no fill image; it hides at once");
        }
    }

    protected override void Update()
    {
        if (fillBar is null || FillBar.Advance(fillBar, 0.3f))
        {
            GameObject.SetActive(false);
        }
    }
}
