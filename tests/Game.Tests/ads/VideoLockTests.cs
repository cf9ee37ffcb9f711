/*
 * Checks the video locks that cover an entry until a rewarded video is watched, from the tap
 * through the ad to the stored key and the freed entry. Settings live in a real database file in a
 * temporary folder, so a test can throw the kit away and build another on the same file to play a
 * restart. Other tests cover entries with a collider or no button, a lock whose scene has gone,
 * and a mediation network that fails to start.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.ads;

public sealed class VideoLockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tinycare-locks-").FullName;
    private AdsTestKit ads;

    /// <summary>
    /// Built here rather than in a field initialiser, which may not call the instance method Store;
    /// the folder field is already set by now.
    /// </summary>
    public VideoLockTests() => ads = new AdsTestKit(settings: Store());

    public void Dispose()
    {
        // The kit goes first because its settings file lies in the folder deleted next.
        ads.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each call opens a new store on the same file, so keys saved through one can be read through
    /// the next.
    /// </summary>
    private SqliteSettingsStore Store() => new(Path.Combine(folder, "settings.db"));

    [Fact]
    public void A_lock_whose_key_is_set_opens_as_it_becomes_active_without_an_ad()
    {
        ads.World.Settings.SetInt("Watch_video (A)", 1);
        ads.OpenScene();

        Assert.Null(GameObject.Find("Watch_video (A)"));
        // An entry's button is off while its lock is up, as B shows, and on once the lock has
        // opened.
        Assert.True(ads.Kit.Find<Button>("Entry Watch_video (A)").Enabled);
        Assert.False(ads.Kit.Find<Button>("Entry Watch_video (B)").Enabled);
        Assert.False(ads.Screen.IsShowing);
    }

    [Fact]
    public void A_lock_opened_by_video_stays_open_after_a_restart()
    {
        ads.OpenScene();
        ads.RunUntilLoaded();
        ads.Kit.Tap("Watch_video (B)");
        ads.CloseCard(toTheEnd: true);
        Assert.Single(ads.Kit.LogLinesWith("video ad successfully seen"));
        ads.Dispose();

        // Only the settings file carries over to this kit, so the missing lock B must come from
        // its saved key.
        ads = new AdsTestKit(settings: Store());
        ads.OpenScene();
        Assert.Null(GameObject.Find("Watch_video (B)"));
        Assert.NotNull(GameObject.Find("Watch_video (A)"));
    }

    [Fact]
    public void A_collider_lock_keeps_its_board_collider_off_until_its_video_is_watched()
    {
        ads.OpenScene(locks: false);
        ads.Kit.Load(PuzzleSelectionScene.Name);
        var board = ads.Kit.Find<BoxCollider2D>($"Board {VideoLockedBoard.Number}");
        Assert.False(board.Enabled);
        Assert.NotNull(GameObject.Find(VideoLockedBoard.Key)?.GetComponent<RewardedVideoAdCallerMy>());
        ads.RunUntilLoaded();
        ads.World.RunFor(2f);

        ads.Kit.Tap(VideoLockedBoard.Key);
        ads.CloseCard(toTheEnd: true);

        Assert.True(board.Enabled);
        ads.Kit.AssertKey(VideoLockedBoard.Key, 1);
        // Tapping the board proves the collider works again, since the selection changes to this
        // board's number.
        ads.World.Tap(board.GameObject);
        ads.World.RunFor(0.1f);
        Assert.Equal(VideoLockedBoard.Number, Selected_Playing.selectedPlayingId);
    }

    [Fact]
    public void A_lock_over_an_entry_without_a_button_still_shows_and_opens()
    {
        ads.World.Scenes.LoadAdHoc("Bare entry", b =>
        {
            Prefabs.Camera(b);
            var canvas = Prefabs.Canvas(b);
            var entry = Prefabs.Image(b, canvas, "Bare entry", "card_bath", Vector2.Zero, new Vector2(300, 300)).GameObject;
            Prefabs.VideoLock<RewardedVideoAdCaller>(b, entry, "Watch_video (bare)", new Vector2(300, 300));
        });
        ads.World.Step();

        // Calls the reward step directly, so no ad is needed and only the opening of an entry
        // without a Button is tested.
        ads.Kit.Find<RewardedVideoAdCaller>("Watch_video (bare)").VideoWatches();
        Assert.Null(GameObject.Find("Watch_video (bare)"));
        ads.Kit.AssertKey("Watch_video (bare)", 1);
    }

    [Fact]
    public void A_reward_for_a_recorded_lock_whose_scene_is_gone_opens_nothing_and_is_still_granted()
    {
        ads.OpenScene();
        // Only the second network is ready at 1.05 s, so the tap records lock A, and closing early
        // leaves it recorded when its scene is replaced.
        ads.World.RunFor(1.05f);
        ads.Kit.Tap("Watch_video (A)");
        Assert.Equal("Second network", ads.Screen.Current?.Network);
        ads.CloseCard();
        ads.World.RunFor(1f);
        ads.Kit.Load(PuzzleSelectionScene.Name);
        // The board list asks for an interstitial as it opens.
        ads.CloseCard();
        ads.World.RunFor(1f);

        // Asks the second network directly, with no lock tapped, so the reward can only go to the
        // recorded one, which no longer exists; its key must stay 0.
        AdMob.instance!.ShowRewardAd();
        ads.CloseCard(toTheEnd: true);

        Assert.Single(ads.Kit.LogLinesWith("Reward Granted"));
        ads.Kit.AssertKey("Watch_video (A)", 0);
        Assert.Empty(ads.Kit.LogLinesWith("SendMessage"));
    }

    [Fact]
    public void With_a_mediation_network_that_never_initialises_a_tap_shows_nothing_and_interstitials_go_to_the_second_network()
    {
        ads.Dispose();
        ads = new AdsTestKit(AdsTestKit.Predictable with { InitFails = true }, settings: Store());
        ads.OpenScene();
        // Three seconds is far beyond the normal 1 s initialisation, so mediation is not merely
        // late.
        ads.World.RunFor(3f);

        ads.Kit.Tap("Watch_video (A)");
        ads.World.RunFor(1f);
        Assert.False(ads.Screen.IsShowing);
        ads.AssertLocked("Watch_video (A)");
        // The tap did not even record the lock, so no later reward can open it through the
        // fallback.
        Assert.Null(RewardedVideoAdCaller.callBackAdmob);

        AdsManager.instance!.ShowInterstitial();
        Assert.Equal("Second network", ads.Screen.Current?.Network);
        Assert.Equal(0, ads.Lines("Interstitial loading start=>"));
    }
}
