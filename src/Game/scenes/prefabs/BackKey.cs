using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Makes the back key (Escape) press a button, exactly as a tap would: its sound, its delay, its interstitial.
/// Of all live ones the one that became live last answers, so a panel's button goes before the screen's.
/// </summary>
public sealed class BackKey : Component
{
    private static readonly List<BackKey> live = [];
    private static int answeredFrame = -1;

    static BackKey() => StaticState.Register(() =>
    {
        live.Clear();
        answeredFrame = -1;
    });

    public Button? Target;

    protected override void OnEnable() => live.Add(this);

    protected override void OnDisable() => live.Remove(this);

    protected override void Update()
    {
        var frame = World.Current.FrameCount;
        if (!Input.BackPressedThisFrame || answeredFrame == frame || live.Count == 0 || live[^1] != this)
        {
            return;
        }
        // One press, one answer: a button that closes its panel hands the key to the one below next time.
        answeredFrame = frame;
        Target?.Click();
    }

    /// <summary>Lets the back key press <paramref name="button"/>.</summary>
    public static BackKey Add(Button button)
    {
        var key = button.GameObject.AddComponent<BackKey>();
        key.Target = button;
        return key;
    }
}
