/*
 * Checks how AdsManager shows, reloads and reports ads, and when it turns to the second network.
 * The timing is fixed by AdsTestKit: the second network has ads after 0.5 s, while mediation
 * initialises at 1 s and has ads at 1.5 s. A test therefore chooses its situation by how long it
 * runs the world: about 1.05 s gives only the second network, and RunUntilLoaded gives both.
 * Outcomes are read from the test ad screen, log lines, stored keys and the Complete callback.
 */
using System.Text.Json;
using TinyCare.Engine;

namespace TinyCare.Game.Tests.ads;

public sealed class AdsManagerTests : IDisposable
{
    private readonly AdsTestKit ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Stays null until the callback runs, so "never completed" differs from "completed with
    /// false"; the counter beside it catches a second call.
    /// </summary>
    private bool? completion;
    private int completions;

    private void Complete(bool rewarded)
    {
        completion = rewarded;
        completions++;
    }

    [Fact]
    public void A_rewarded_request_before_the_network_has_initialised_shows_nothing_completes_nothing_and_falls_back_nowhere()
    {
        ads.OpenScene();
        AdsManager.instance!.ShowRewardedAd(Complete);
        // Only 0.2 s pass, well short of the 1 s initialisation. The null callBackAdmob below
        // shows that no lock was recorded for a fallback either.
        ads.World.RunFor(0.2f);

        Assert.False(ads.Screen.IsShowing);
        Assert.Equal(0, completions);
        Assert.Null(RewardedVideoAdCaller.callBackAdmob);
    }

    [Fact]
    public void A_video_closed_before_its_reward_completes_once_with_false_and_the_lock_turns_to_the_second_network()
    {
        ads.OpenScene();
        ads.RunUntilLoaded();
        ads.Kit.Tap("Watch_video (A)");
        Assert.NotEqual("Second network", ads.Screen.Current?.Network);
        // The close button comes after 1 s and the reward after 5 s, so this close is unrewarded.
        // CloseCard also accepts a new card replacing the old one, which is what happens here.
        ads.CloseCard();

        Assert.Single(ads.Kit.LogLinesWith("video ad successfully not seen show Admob"));
        Assert.Empty(ads.Kit.LogLinesWith("video ad successfully seen"));
        Assert.Equal("Watch_video (A)", RewardedVideoAdCaller.callBackAdmob?.Name);
        // The lock's own fallback shows the second network's loaded video at once.
        Assert.Equal("Second network", ads.Screen.Current?.Network);
        ads.AssertLocked("Watch_video (A)");
    }

    [Fact]
    public void With_nothing_ready_the_second_network_is_asked_twice_its_video_shows_and_its_reward_opens_the_recorded_lock()
    {
        ads.OpenScene();
        // The second network has loaded at 0.5 s; the mediation network is not initialised until 1 s.
        ads.World.RunFor(1.05f);
        // Mediation has just initialised at 1 s and its load needs another 0.5 s, so at 1.05 s
        // only the second network has a video.
        Assert.False(ads.Mediation.IsRewardedAdReady("rewarded"));
        Assert.True(AdMob.rewardedAd!.IsLoaded());
        // Keeps the ad about to be shown, to prove later that AdMob.rewardedAd points to a new one
        // while this one is still on screen.
        var shown = AdMob.rewardedAd;

        ads.Kit.Tap("Watch_video (A)");

        Assert.Equal("Second network", ads.Screen.Current?.Network);
        // The manager's own fallback found nothing loaded and requested a fresh ad in place of the one on screen.
        Assert.NotSame(shown, AdMob.rewardedAd);
        ads.CloseCard(toTheEnd: true);
        // The second network's reward is checked one step later, whereas the mediation rewards in
        // this class are checked right after the close.
        ads.World.Step();
        Assert.Single(ads.Kit.LogLinesWith("Reward Granted"));
        ads.Kit.AssertKey("Watch_video (A)", 1);
        Assert.Null(GameObject.Find("Watch_video (A)"));
    }

    [Fact]
    public void An_earned_reward_completes_once_with_true_and_the_hidden_event_after_it_only_reloads()
    {
        ads.OpenScene(locks: false);
        ads.RunUntilLoaded();
        // Counted after the first loads, so the check below sees only what the show and close add:
        // one reload, although both a reward and a hidden event occur.
        var loads = ads.Lines("Rewarded loading start=>");

        AdsManager.instance!.ShowRewardedAd(Complete);
        ads.CloseCard(toTheEnd: true);

        Assert.Equal(1, completions);
        Assert.True(completion);
        Assert.Equal(loads + 1, ads.Lines("Rewarded loading start=>"));
        Assert.False(ads.Screen.IsShowing);
    }

    [Fact]
    public void A_recorded_lock_opens_too_when_another_lock_later_earns_a_mediation_reward()
    {
        ads.OpenScene();
        // At this moment only the second network can play, so the tap records lock A, and the
        // unrewarded close leaves it recorded. Waiting for mediation afterwards sends lock B down
        // the other path, and its reward then opens both.
        ads.World.RunFor(1.05f);
        ads.Kit.Tap("Watch_video (A)");
        ads.CloseCard();
        ads.AssertLocked("Watch_video (A)");
        ads.RunUntilLoaded();

        ads.Kit.Tap("Watch_video (B)");
        Assert.NotEqual("Second network", ads.Screen.Current?.Network);
        ads.CloseCard(toTheEnd: true);

        ads.Kit.AssertKey("Watch_video (B)", 1);
        ads.Kit.AssertKey("Watch_video (A)", 1);
        Assert.Null(GameObject.Find("Watch_video (A)"));
        Assert.Null(GameObject.Find("Watch_video (B)"));
    }

    [Fact]
    public void An_interstitial_closed_at_t_starts_its_replacement_loading_at_t_plus_half_a_second()
    {
        ads.OpenScene(locks: false);
        ads.RunUntilLoaded();
        AdsManager.instance!.ShowInterstitial();
        Assert.Single(ads.Kit.LogLinesWith("Showing interstitial"));
        ads.CloseCard();
        var loads = ads.Lines("Interstitial loading start=>");

        // No load may start by 0.45 s, and exactly one must have started by 0.55 s, which brackets
        // the half-second delay.
        ads.World.RunFor(0.45f);
        Assert.Equal(loads, ads.Lines("Interstitial loading start=>"));
        ads.World.RunFor(0.1f);
        Assert.Equal(loads + 1, ads.Lines("Interstitial loading start=>"));
    }

    [Fact]
    public void An_interstitial_request_with_nothing_ready_raises_the_flag_asks_the_second_network_and_loads_again()
    {
        ads.OpenScene(locks: false);
        AdsManager.instance!.ShowInterstitial();
        Assert.True(AppOpenAdManager.isInterstialAdPresent);
        Assert.Single(ads.Kit.LogLinesWith("Show Admob"));
        // Before initialisation a request raises the flag and asks the second network, but starts
        // no mediation load.
        Assert.Equal(0, ads.Lines("Interstitial loading start=>"));

        ads.World.RunFor(1.05f);
        // The flag is lowered by hand so that finding it raised again proves the second request
        // did it.
        AppOpenAdManager.isInterstialAdPresent = false;
        AdsManager.instance.ShowInterstitial();
        Assert.True(AppOpenAdManager.isInterstialAdPresent);
        Assert.Equal(2, ads.Lines("Show Admob"));
        // The total was zero before the wait, so the two loads are the one begun on initialisation
        // and the one this request adds.
        Assert.Equal(2, ads.Lines("Interstitial loading start=>"));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_stays_the_instance()
    {
        ads.OpenScene(locks: false);
        var first = AdsManager.instance;
        var copy = new GameObject("AdsManager copy");
        copy.AddComponent<AdsManager>();
        ads.World.Step();

        Assert.Same(first, AdsManager.instance);
        Assert.True(copy.IsDestroyed);
        // One such line in total means the copy was destroyed without starting ad loading a second
        // time.
        Assert.Single(ads.Kit.LogLinesWith("start loading ads=>"));
    }

    [Fact]
    public void Every_paid_impression_is_logged_as_ad_impression_with_its_six_parameters_in_order()
    {
        ads.OpenScene(locks: false);
        ads.RunUntilLoaded();
        AdsManager.instance!.ShowInterstitial();
        ads.CloseCard();

        var impressions = ads.Analytics.ReadEvents().Where(e => e.Name == "ad_impression").ToList();
        // One interstitial was shown and the banner shows by itself, which makes two impressions.
        Assert.Equal(2, impressions.Count);
        foreach (var (_, parameters) in impressions)
        {
            // Parameters are stored as a JSON array of name and value objects, so order can be
            // checked and the indexes below are positions in the expected name list: 0 is
            // ad_platform, 4 is value, 5 is currency.
            var list = JsonDocument.Parse(parameters).RootElement.EnumerateArray().ToList();
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], list.Select(p => p.GetProperty("name").GetString()));
            Assert.Equal("AppLovin", list[0].GetProperty("value").GetString());
            // The revenue must be stored as a JSON number; the same digits in quotes would fail.
            Assert.Equal(JsonValueKind.Number, list[4].GetProperty("value").ValueKind);
            Assert.InRange(list[4].GetProperty("value").GetDouble(), 0.0, 0.05);
            Assert.Equal("USD", list[5].GetProperty("value").GetString());
        }
        Assert.Contains(impressions, e => e.Parameters.Contains("\"INTER\"", StringComparison.Ordinal));
        Assert.Contains(impressions, e => e.Parameters.Contains("\"BANNER\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_big_banner_and_the_mediation_banner_trade_places()
    {
        ads.OpenScene(locks: false);
        ads.RunUntilLoaded();
        Assert.True(ads.Mediation.IsBannerShown("banner 1"));
        var big = new GameObject("BigBanner").AddComponent<BigBanner>();
        // Longer than the 0.5 s load, so the big banner has had time to load and still must not
        // show until asked.
        ads.World.RunFor(0.6f);
        Assert.False(BigBanner.bannerView!.IsShown);

        big.bannerBigBannerShow();
        Assert.False(ads.Mediation.IsBannerShown("banner 1"));
        Assert.True(BigBanner.bannerView.IsShown);
        big.bannerBigBannerHide();
        Assert.True(ads.Mediation.IsBannerShown("banner 1"));
        Assert.False(BigBanner.bannerView.IsShown);
        // Hiding the big banner brings back the unit that was up before, not the second banner
        // unit.
        Assert.False(ads.Mediation.IsBannerShown("banner 2"));
    }
}
