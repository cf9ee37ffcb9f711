/*
 * Checks how scenes lead to one another: the start-up bar, the wait after a press, the ad requests
 * on the way, and the two choices, activity and then child, that decide which scene is loaded. The
 * timing tests run to just before the expected moment, assert that nothing has changed, then give
 * RunUntilScene a short limit, which brackets the delay without counting frames. The choices
 * travel between scenes in Scene_Selection.selectedScene and GameManager.Instance, not in scene
 * objects.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.shell;

public sealed class NavigationTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>An ads manager that survives loads, so interstitial requests show in the log.</summary>
    private void AddAdsManager()
    {
        var ads = new GameObject("Ads");
        ads.AddComponent<AdsManager>();
        TinyCare.Engine.Object.DontDestroyOnLoad(ads);
    }

    /// <summary>Every interstitial request logs one of these: shown, handed to the second network, or held back.</summary>
    private int InterstitialRequests => kit.LogLinesWith("Showing interstitial").Count + kit.LogLinesWith("Show Admob").Count + kit.LogLinesWith("Child-safe ads: no interstitial").Count;

    [Fact]
    public void Start_up_opens_the_unlocks_at_once_and_the_menu_after_about_six_point_seven_seconds()
    {
        kit.Load(LoadingScene.Name);
        // Checked before any time is run, so the unlocks cannot be waiting for the bar.
        kit.AssertKey("UnlockScene1", 1);
        kit.AssertKey("UnlockScene2", 1);

        kit.RunFor(6.5f);
        Assert.Equal(LoadingScene.Name, kit.ActiveScene);
        // The change must fall between 6.5 and 6.9 s after the load.
        kit.RunUntilScene(MainMenuScene.Name, maxSeconds: 0.4f);
        kit.Load(ActivitySelectionScene.Name);
        Assert.NotNull(GameObject.Find("Background music"));
        // The selection is the third scene by now; a single play shows that neither later scene
        // started the loop a second time.
        var music = Assert.Single(kit.World.AudioPlays, p => p.Clip == "music_loop");
        Assert.True(music.Loop && !music.Stopped);
    }

    [Fact]
    public void A_full_start_up_bar_opens_the_menu_on_the_first_frame()
    {
        // LoadNow leaves the first frame unrun, so the bar can be filled before the scene's first
        // step looks at it.
        kit.World.Scenes.LoadNow(LoadingScene.Name);
        kit.Find<Image>("Bar fill").FillAmount = 1f;
        kit.World.Step();
        Assert.Equal(MainMenuScene.Name, kit.ActiveScene);
    }

    [Fact]
    public void Scene_buttons_change_scene_after_point_eight_seconds_and_home_buttons_ask_for_an_ad_at_the_press()
    {
        AddAdsManager();
        kit.Load(MainMenuScene.Name);
        // This kit starts with nothing accepted, so the privacy notice has to be dismissed before
        // Play can be tapped.
        kit.Find<Main_Menu>("Main_Menu").OnCheckAccept();
        kit.Tap("Play");
        kit.RunFor(0.7f);
        Assert.Equal(MainMenuScene.Name, kit.ActiveScene);
        // Nothing at 0.7 s and the new scene by 0.85 s: the 0.8 s wait lies between.
        kit.RunUntilScene(ActivitySelectionScene.Name, maxSeconds: 0.15f);
        Assert.Equal(0, InterstitialRequests);

        // The loading overlay covers the scene at first; a tap made before it is gone would not
        // reach the button.
        kit.RunUntil(() => GameObject.Find("Loading overlay") is null, 4f);
        kit.Tap("Home");
        // Counted straight after the tap, before any time is run, so the request belongs to the
        // press and not to the scene change.
        Assert.Equal(1, InterstitialRequests);
        kit.RunFor(0.7f);
        Assert.Equal(ActivitySelectionScene.Name, kit.ActiveScene);
        kit.RunUntilScene(MainMenuScene.Name, maxSeconds: 0.15f);
    }

    [Fact]
    public void Scene_buttons_stop_running_tweens_before_the_change()
    {
        kit.Load(MainMenuScene.Name);
        var play = kit.Find("Play");
        // The tween would last 10 s, so its end at about 0.81 s can only come from the button's
        // scene change.
        var handle = play.Transform.TweenLocalMoveX(500f, 10f);
        play.GetComponent<SceneLoad>()!.OncheckLoadScene();
        kit.RunFor(0.7f);
        Assert.True(handle.IsActive);
        kit.RunFor(0.11f);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void The_in_scene_loading_bar_asks_for_an_ad_except_at_build_index_two_and_hides_when_full()
    {
        AddAdsManager();
        kit.Load(ActivitySelectionScene.Name);
        // The activity selection sits at build index two, the one place where the overlay asks for
        // no ad.
        Assert.Equal(0, InterstitialRequests);
        kit.RunFor(3.2f);
        Assert.NotNull(GameObject.Find("Loading overlay"));
        kit.RunFor(0.2f);
        Assert.Null(GameObject.Find("Loading overlay"));

        // A scene made on the spot is not the one at build index two, so the same overlay now
        // makes its one request.
        kit.World.Scenes.LoadAdHoc("activity", b =>
        {
            Prefabs.Camera(b);
            Prefabs.LoadingOverlay(b);
        });
        kit.World.Step();
        kit.RunFor(1f);
        Assert.Equal(1, InterstitialRequests);
    }

    [Fact]
    public void Choosing_the_puzzle_and_a_child_opens_the_puzzle_selection_one_second_after_each_choice()
    {
        kit.Load(ActivitySelectionScene.Name);
        kit.RunUntil(() => GameObject.Find("Loading overlay") is null, 4f);
        kit.Tap("Card 1");
        Assert.Equal(1, Scene_Selection.selectedScene);
        kit.RunFor(0.9f);
        Assert.Equal(ActivitySelectionScene.Name, kit.ActiveScene);
        kit.RunUntilScene(CharacterSelectionScene.Name, maxSeconds: 0.15f);

        kit.Tap("Kid 1");
        kit.RunFor(0.5f);
        // The second tap comes 0.5 s into the first one's wait and replaces the child. The scene
        // must open within 0.6 s more, 1.1 s after the first tap, so it is the first tap's wait
        // that opens it, with the second tap's child.
        kit.Tap("Kid 3");
        Assert.Equal(3, GameManager.Instance.kidsCount);
        Assert.Equal(3, Charcter_Selection.selectedCharcter);
        kit.RunUntilScene(PuzzleSelectionScene.Name, maxSeconds: 0.6f);
        Assert.Equal(3, GameManager.Instance.kidsCount);
    }

    [Fact]
    public void Activities_not_built_yet_cannot_be_chosen()
    {
        // Only the puzzle's scenes are left in the build, whatever activities the game has by now.
        var others = CharacterSelectionScene.ActivityScenes.Skip(1).ToHashSet();
        kit.World.Scenes.SetBuildList([.. GameSetup.BuildList(TinyCare.Game.Content.GameContent.Current).Where(d => !others.Contains(d.Name))]);
        kit.Load(ActivitySelectionScene.Name);
        kit.RunUntil(() => GameObject.Find("Loading overlay") is null, 4f);
        for (var card = 2; card <= 5; card++)
        {
            Assert.False(kit.Find<Button>($"Card {card}").Interactable);
            kit.Tap($"Card {card}");
        }
        kit.RunFor(1.5f);
        Assert.Equal(0, Scene_Selection.selectedScene);
        Assert.Equal(ActivitySelectionScene.Name, kit.ActiveScene);
        // Each of the four refused cards answers with one swish; the chime must stay silent.
        Assert.Equal(4, kit.World.AudioPlays.Count(p => p.Clip == "swish"));
        Assert.DoesNotContain(kit.World.AudioPlays, p => p.Clip == "chime");
    }

    [Fact]
    public void A_second_activity_press_within_the_wait_makes_both_loads_read_the_last_number()
    {
        kit.Load(ActivitySelectionScene.Name);
        var selection = kit.Find<Scene_Selection>("Scene_Selection");
        selection.OnCheckSceneLoad(1);
        kit.RunFor(0.5f);
        // The first wait ends at 1.0 s and the second at 1.5 s, both after the number became 6.
        // Each reads it only then, so the log holds two lines about 6 and none of the loads
        // succeeds.
        selection.OnCheckSceneLoad(6);
        kit.RunFor(1.2f);
        Assert.Equal(ActivitySelectionScene.Name, kit.ActiveScene);
        Assert.Equal(2, kit.LogLinesWith("Activity 6 is outside").Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_character_choice_with_an_activity_outside_the_list_loads_nothing_and_logs_one_line(int activity)
    {
        // Set by hand in place of a visit to the activity selection; valid activities run from 1
        // to 5, so the cases lie just outside both ends and below zero.
        Scene_Selection.selectedScene = activity;
        kit.Load(CharacterSelectionScene.Name);
        kit.Tap("Kid 0");
        kit.RunFor(1.5f);
        Assert.Equal(CharacterSelectionScene.Name, kit.ActiveScene);
        Assert.Single(kit.LogLinesWith($"Activity {activity} is outside"));
    }

    [Fact]
    public void Each_visit_to_the_character_selection_counts_once_and_its_home_goes_to_build_index_one_at_once()
    {
        AddAdsManager();
        kit.Load(CharacterSelectionScene.Name);
        kit.AssertKey("puzze1", 1);
        kit.Load(CharacterSelectionScene.Name);
        kit.AssertKey("puzze1", 2);

        kit.Tap("Home");
        Assert.Equal(1, InterstitialRequests);
        // A single step is enough, so this home button does not have the 0.8 s wait of the others.
        kit.World.Step();
        Assert.Equal(1, kit.World.Scenes.Active.BuildIndex);
        kit.AssertKey("puzze1", 2);
    }

    [Theory]
    [InlineData(2, "kid_2", 0)]
    [InlineData(0, "kid_0", 0)]
    [InlineData(4, "kid_0", 1)]
    [InlineData(-1, "kid_0", 1)]
    public void The_character_rig_wears_the_chosen_child_and_keeps_its_own_for_an_index_outside_the_list(int kidsCount, string mesh, int warnings)
    {
        GameManager.Instance.kidsCount = kidsCount;
        KidsCategory_Controller? rig = null;
        kit.World.Scenes.LoadAdHoc("activity", b =>
        {
            Prefabs.Camera(b);
            // The rig is kept from the builder so that its mesh can be read before the first step.
            rig = Prefabs.CharacterRig(b, Vector3.Zero);
        });
        // The scene's first frame is drawn before its components start: it already shows the child.
        Assert.Equal(mesh, rig!.kidsRenderer!.Mesh!.Name);
        kit.World.Step();
        Assert.Equal(mesh, rig.kidsRenderer!.Mesh!.Name);
        // The list has indexes 0 to 3, so 4 and -1 keep kid_0 and log one warning each, although
        // the mesh is settled before the components start.
        Assert.Equal(warnings, kit.LogLinesWith("outside the 4 meshes").Count);
    }
}
