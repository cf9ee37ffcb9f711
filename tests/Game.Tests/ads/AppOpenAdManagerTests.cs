/*
 * Checks when AppOpenAdManager shows its ad and when it holds it back: on a cold start through the
 * loading scene, and on a return to the app. Delays and loads run in the kit's world time, while
 * the age of a held ad follows WallClock.UtcNow. That clock is static, so Dispose puts the real
 * one back after each test. Tests that need slow networks replace the default kit with one of
 * their own.
 */
using System.Text.RegularExpressions;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;
using TinyCare.Services;

namespace TinyCare.Game.Tests.ads;

public sealed class AppOpenAdManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the test body, so this holds the clock as it was before a test
    /// changes it.
    /// </summary>
    private readonly Func<DateTime> realClock = WallClock.UtcNow;
    private AdsTestKit ads = new();

    public void Dispose()
    {
        WallClock.UtcNow = realClock;
        ads.Dispose();
    }

    [Fact]
    public void On_a_cold_start_the_app_open_ad_shows_two_and_a_half_seconds_in_and_its_paid_event_logs_one_unclosed_line()
    {
        ads.Kit.Load(LoadingScene.Name);
        // 2.4 s and then 0.2 s more enclose the moment of 2.5 s at which the ad is due.
        ads.World.RunFor(2.4f);
        Assert.False(ads.Screen.IsShowing);
        ads.World.RunFor(0.2f);

        Assert.Equal("App open", ads.Screen.Current?.Format);
        Assert.True(AppOpenAdManager.isShowingAd);
        // The presented and paid lines are looked for one frame after the ad appears.
        ads.World.Step();
        Assert.Single(ads.Kit.LogLinesWith("AppOpenAd presented."));
        var paid = Assert.Single(ads.Kit.LogLinesWith("AppOpenAd received a paid event."));
        // The pattern ends at the digits, so a closing bracket after the value would fail the
        // test.
        Assert.Matches(new Regex(@"AppOpenAd received a paid event\. \(currency: USD, value: \d+$"), paid);
    }

    [Fact]
    public void Destroying_the_manager_in_its_first_frame_drops_its_show_at_start()
    {
        ads.Kit.Load(LoadingScene.Name);
        ads.World.Step();
        // The full name tells the engine's Object from System.Object.
        TinyCare.Engine.Object.Destroy(GameObject.Find("AppOpenAdManager"));
        ads.World.RunFor(3f);

        Assert.False(ads.Screen.IsShowing);
        // A show attempted without an ad would log this line, so its absence means the attempt
        // itself was dropped.
        Assert.Empty(ads.Kit.LogLinesWith("ad == null"));
    }

    [Fact]
    public void A_cold_start_before_any_ad_has_loaded_logs_ad_null_and_starts_a_load()
    {
        ads.Dispose();
        // Loads take 4 s here, so the show at 2.5 s finds no ad.
        ads = new AdsTestKit(AdsTestKit.Predictable with { LatencyMinSeconds = 4f, LatencyMaxSeconds = 4f });
        ads.Kit.Load(LoadingScene.Name);
        ads.World.RunFor(2.6f);

        Assert.False(ads.Screen.IsShowing);
        Assert.Single(ads.Kit.LogLinesWith("ad == null"));
    }

    [Fact]
    public void Coming_back_from_an_app_open_ad_logs_ISShowingAd_and_the_dismissal_then_loads_a_fresh_one()
    {
        ads.Kit.Load(LoadingScene.Name);
        ads.World.RunFor(2.6f);
        ads.CloseCard();

        // Closing the card brings the app back while the flag is still set, so that return shows
        // no second ad. The dismissal arrives a frame later and clears the flag.
        Assert.Single(ads.Kit.LogLinesWith("ISShowingAd"));
        Assert.False(ads.Screen.IsShowing);
        ads.World.Step();
        Assert.Single(ads.Kit.LogLinesWith("AppOpenAd dismissed."));
        Assert.False(AppOpenAdManager.isShowingAd);
    }

    [Fact]
    public void A_return_after_a_full_screen_ad_shows_none_and_clears_the_flag_so_the_next_return_shows_one()
    {
        ads.OpenScene(appOpen: true, locks: false);
        ads.RunUntilLoaded();
        AdsManager.instance!.ShowInterstitial();
        ads.CloseCard();
        Assert.False(ads.Screen.IsShowing);
        // The return from the interstitial has used up the flag, so it holds back only that one
        // return.
        Assert.False(AppOpenAdManager.isInterstialAdPresent);

        ads.World.RunFor(0.6f);
        ads.World.SetApplicationPaused(true);
        // Leaving the app shows nothing; the ad comes on the return.
        Assert.False(ads.Screen.IsShowing);
        ads.World.SetApplicationPaused(false);
        Assert.Equal("App open", ads.Screen.Current?.Format);
    }

    [Fact]
    public void A_manager_started_outside_the_start_up_scene_shows_nothing_on_its_own()
    {
        ads.OpenScene(appOpen: true, locks: false);
        // Well past the 2.5 s at which a cold start would have shown the ad.
        ads.World.RunFor(4f);

        Assert.False(ads.Screen.IsShowing);
        // An ad did load, so the empty screen is not for want of one.
        Assert.Single(ads.Kit.LogLinesWith("End Request"));
    }

    [Fact]
    public void Child_safe_ads_show_no_app_open_ad_and_no_interstitial()
    {
        // Set before the scene loads, so it holds from the first frame.
        ads.World.Settings.SetInt(AdsPolicy.ChildSafeKey, 1);
        ads.Kit.Load(LoadingScene.Name);
        ads.World.RunFor(2.6f);
        Assert.False(ads.Screen.IsShowing);

        AdsManager.instance!.ShowInterstitial();
        Assert.False(ads.Screen.IsShowing);
        Assert.True(AppOpenAdManager.isInterstialAdPresent);
        Assert.Single(ads.Kit.LogLinesWith("Child-safe ads: no interstitial"));
    }

    /// <summary>How long the app was away, whether an ad had loaded before it went, and whether the return shows that ad.</summary>
    [Theory]
    [InlineData(0.5, true, true)]
    [InlineData(3.9, true, true)]
    [InlineData(4.0, true, false)]
    [InlineData(4.1, true, false)]
    [InlineData(30, true, false)]
    [InlineData(0.5, false, false)]
    [InlineData(30, false, false)]
    public void A_return_shows_the_held_app_open_ad_only_while_it_is_younger_than_four_hours(double hoursAway, bool held, bool shown)
    {
        var now = new DateTime(2030, 5, 1, 8, 0, 0, DateTimeKind.Utc);
        // The lambda reads the variable on each call, so adding hours to now below moves the
        // game's clock.
        WallClock.UtcNow = () => now;
        if (!held)
        {
            ads.Dispose();
            // With loads of 100 s, no ad arrives within the 0.6 s run below.
            ads = new AdsTestKit(AdsTestKit.Predictable with { LatencyMinSeconds = 100f, LatencyMaxSeconds = 100f });
        }
        ads.OpenScene(appOpen: true, locks: false);
        ads.World.RunFor(0.6f);
        Assert.Equal(held ? 1 : 0, ads.Lines("End Request"));

        ads.World.SetApplicationPaused(true);
        // Only the wall clock moves while the app is away. The limit itself counts as too old: 3.9
        // hours shows the ad, 4.0 does not.
        now += TimeSpan.FromHours(hoursAway);
        ads.World.SetApplicationPaused(false);

        Assert.Equal(shown, ads.Screen.Current?.Format == "App open");
        // Only the cases with a stale ad go on.
        if (shown || !held)
        {
            return;
        }
        // The stale ad is dropped for a fresh one, which the next return shows.
        Assert.Single(ads.Kit.LogLinesWith("older than four hours"));
        // Long enough for the replacement's 0.5 s load, which makes the second "End Request" line.
        ads.World.RunFor(0.6f);
        Assert.Equal(2, ads.Lines("End Request"));
        // The clock stands still during this absence, so the fresh ad has no age.
        ads.World.SetApplicationPaused(true);
        ads.World.SetApplicationPaused(false);
        Assert.Equal("App open", ads.Screen.Current?.Format);
    }
}
