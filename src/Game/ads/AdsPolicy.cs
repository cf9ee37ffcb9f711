using TinyCare.Game.Content;

namespace TinyCare.Game;

/// <summary>Whether the child-safe ad rules hold: the configuration's default, or a grown-up's choice once one was made.</summary>
public static class AdsPolicy
{
    /// <summary>The grown-ups' choice: 0 not made (the configuration decides), 1 child-safe on, 2 off.</summary>
    public const string ChildSafeKey = "tinycare.grownups.childSafeAds";

    public static bool ChildSafe => GrownUpSettings.Read(ChildSafeKey) ?? GameContent.Current.Config.Ads.ChildSafe;
}
