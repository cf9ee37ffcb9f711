using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The start-up bar: opens the shopping and puzzle unlocks, fills in about 6.7 s, then opens the menu.</summary>
public sealed class Loading : Component
{
    public Image? fillBar;

    protected override void Start()
    {
        Settings.SetInt("UnlockScene1", 1);
        Settings.SetInt("UnlockScene2", 1);
        if (fillBar is null)
        {
            Log.Warning($"Start-up bar '{Name}' has no fill image; the menu opens at once");
        }
    }

    protected override void Update()
    {
        if (fillBar is null || FillBar.Advance(fillBar, 0.15f))
        {
            Scenes.Load("1_Main_Menu");
        }
    }
}
