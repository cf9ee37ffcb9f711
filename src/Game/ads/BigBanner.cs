/*
 * Swaps a medium rectangle at the top left with the mediation banner run by AdsManager. Start
 * requests the rectangle, which loads hidden; bannerBigBannerShow and bannerBigBannerHide then
 * switch between the two, each changing both banners so that they do not overlap in time.
 */
using TinyCare.Engine;
using TinyCare.Services;

namespace TinyCare.Game;

/// <summary>A medium-rectangle banner of the second network that trades places with the mediation banner.</summary>
public sealed class BigBanner : Component
{
    public static BigBanner? instance;

    public static IBannerView? bannerView;

    public string bannerID = "ca-app-pub-3940256099942544/6300978111";

    static BigBanner() => StaticState.Register(() =>
    {
        instance = null;
        bannerView = null;
    });

    protected override void Start()
    {
        // A destroyed instance counts as none, so the copy in a later scene can register itself.
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
        else
        {
            Destroy(GameObject);
        }
        RequestBanner();
    }

    public void RequestBanner()
    {
        if (AdServices.SecondNetwork is not { } network)
        {
            return;
        }
        bannerView?.Destroy();
        bannerView = network.CreateBannerView(bannerID, AdSize.MediumRectangle, AdPosition.TopLeft);
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.LoadAd(new AdRequest());
        // Keeps the new rectangle off screen while it loads and leaves the mediation banner
        // showing.
        bannerBigBannerHide();
    }

    public void bannerBigBannerShow()
    {
        AdsManager.instance?.HideMaxBanner();
        if (bannerView is not null)
        {
            bannerView.Show();
            return;
        }
        RequestBanner();
    }

    public void bannerBigBannerHide()
    {
        // Does nothing for the mediation banner while no AdsManager exists; the rectangle is
        // hidden either way.
        AdsManager.instance?.ShowMaxBanner();
        bannerView?.Hide();
    }

    public void HandleOnAdFailedToLoad(AdError error) => Log.Info("HandleFailedToReceiveAd event received with message: " + error.GetMessage());
}
