using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The surviving ad and analytics objects of the start-up scene, and the video lock over an entry.</summary>
public static partial class Prefabs
{
    /// <summary>The mediation manager with the second network beside it, the app-open manager and the two analytics components.</summary>
    public static void AdObjects(SceneBuilder b)
    {
        var config = GameContent.Current.Config.Ads;
        var ads = b.Create("AdsManager");
        var manager = ads.AddComponent<AdsManager>();
        manager.MaxSdkKey = config.MediationSdkKey;
        manager.myBannerBgColor = Color.FromHex("#fff3c4");
        manager.BannerAdUnitId_Android1 = config.MediationBannerUnit1;
        manager.BannerAdUnitId_Android2 = config.MediationBannerUnit2;
        manager.InterstitialAdUnitId_Android = config.MediationInterstitialUnit;
        manager.RewardedAdUnitId_Android = config.MediationRewardedUnit;
        // The second network serves from the manager's object, so it is there before the first fallback.
        ads.AddComponent<AdMob>().adPosition = Services.AdPosition.Top;

        b.Create("AppOpenAdManager").AddComponent<AppOpenAdManager>().screenMode = Services.ScreenOrientation.Landscape;
        b.Create("firebasecall").AddComponent<firebasecall>();
        b.Create("Analytics").AddComponent<Analytics>();
    }

    /// <summary>
    /// A video lock named <paramref name="key"/> over <paramref name="entry"/>: a veil with a padlock and a video
    /// sign that offers the rewarded video when tapped. <typeparamref name="T"/> says what it keeps off on the entry.
    /// </summary>
    public static T VideoLock<T>(SceneBuilder b, GameObject entry, string key, Vector2 size) where T : VideoLock, new()
    {
        // The veil takes the entry's own shape, so a rounded card stays rounded under it.
        var veil = Rectangle(b, entry, key, Vector2.Zero, size, Ink.WithAlpha(0.5f));
        veil.Sprite = entry.GetComponent<Image>()?.Sprite;
        var button = veil.GameObject.AddComponent<Button>();
        var tap = veil.GameObject.AddComponent<AudioSource>();
        tap.Clip = Sound("pop");
        tap.Volume = 0.8f;
        button.AddListener(tap.Play);
        var padlock = Image(b, veil.GameObject, "Padlock", "padlock", new Vector2(0, 10), size * 0.42f);
        padlock.RaycastTarget = false;
        var sign = Image(b, veil.GameObject, "Video sign", "video_badge", new Vector2(size.X * 0.3f, -size.Y * 0.3f), size * 0.34f);
        sign.RaycastTarget = false;
        IdleMotion.Add(sign.GameObject, breathe: 1.1f, halfPeriod: 0.6f);
        var wiggle = veil.GameObject.AddComponent<NotYetOpen>();
        wiggle.Padlock = padlock.Transform;
        return veil.GameObject.AddComponent<T>();
    }

    /// <summary>The big banner: it starts hidden and trades places with the mediation banner when shown.</summary>
    public static void BigBanner(SceneBuilder b) => b.Create("BigBanner").AddComponent<BigBanner>();

    /// <summary>An interstitial request as the scene starts, for a screen that is not entered through a loading overlay or a home button.</summary>
    public static void InterstitialAtStart(SceneBuilder b) => b.Create("showInstertial").AddComponent<showInstertial>();
}
