namespace TinyCare.Game.Tests.ads;

/// <summary>
/// Each ad request brings up one full-screen ad, or the one fallback it is meant to: never a second ad in a
/// row, and never the app-open ad on the way back from the ad the child was just shown.
/// </summary>
public sealed class OneAdAtATimeTests : IDisposable
{
    private readonly AdsTestKit ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>The request, whether the mediation network has loaded its ads by then, and the ads the child then sees in order.</summary>
    public static TheoryData<string, bool, string[]> Requests => new()
    {
        { "interstitial", true, ["mediation Interstitial"] },
        { "interstitial", false, ["second Interstitial"] },
        { "lock video", true, ["mediation Rewarded"] },
        { "lock video", false, ["second Rewarded"] },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_shows_one_ad_and_coming_back_from_it_shows_no_app_open_ad(string request, bool mediationLoaded, string[] expected)
    {
        ads.OpenScene(appOpen: true);
        if (mediationLoaded)
        {
            ads.RunUntilLoaded();
        }
        else
        {
            // The mediation network has started but loaded nothing yet; the second network and the app-open ad have.
            ads.World.RunFor(1.05f);
        }
        Assert.Single(ads.Kit.LogLinesWith("End Request"));

        if (request == "interstitial")
        {
            AdsManager.instance!.ShowInterstitial();
        }
        else
        {
            ads.Kit.Tap("Watch_video (A)");
        }
        var seen = new List<string>();
        while (ads.Screen.Current is { } ad)
        {
            seen.Add($"{(ad.Network == Services.SimulatedSecondNetwork.NetworkName ? "second" : "mediation")} {ad.Format}");
            ads.CloseCard(toTheEnd: ad.Format == "Rewarded");
            ads.World.RunFor(1f);
        }

        Assert.Equal(expected, seen);
        // Neither network tried to put a second ad over the first.
        Assert.Empty(ads.Kit.LogLinesWith("could not be shown"));
        Assert.Empty(ads.Kit.LogLinesWith("another full-screen ad is on screen"));
        if (request == "lock video")
        {
            ads.Kit.AssertKey("Watch_video (A)", 1);
        }
    }
}
