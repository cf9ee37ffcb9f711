/*
 * Checks what the back key does on the selection screens, in the puzzle, on its star panel and on
 * the main menu. Each test loads a scene through the kit, presses back and looks at the active
 * scene, the buttons pressed or the exit question. Requests for an interstitial are counted from
 * log lines, which is why the constructor sets up an AdsManager before any scene is loaded.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.shell;

/// <summary>Escape as the back key: it does what the screen's home button does, an open panel's first.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public BackKeyTests()
    {
        var ads = new GameObject("Ads");
        ads.AddComponent<AdsManager>();
        // Keeps the manager alive through the scene loads that follow; a plain object would go
        // with the scene being replaced.
        TinyCare.Engine.Object.DontDestroyOnLoad(ads);
    }

    public void Dispose() => kit.Dispose();

    /// <summary>Every interstitial request logs one of these: shown, handed to the second network, or held back.</summary>
    private int InterstitialRequests => kit.LogLinesWith("Showing interstitial").Count + kit.LogLinesWith("Show Admob").Count + kit.LogLinesWith("Child-safe ads: no interstitial").Count;

    [Theory]
    [InlineData(ActivitySelectionScene.Name)]
    [InlineData(PuzzleSelectionScene.Name)]
    [InlineData(PuzzleGameScene.Name)]
    public void Escape_goes_home_like_the_home_button_with_its_ad_request_and_its_delay(string scene)
    {
        Selected_Playing.selectedPlayingId = 3;
        kit.Load(scene);
        // Taken after the load, so a sound or request made while the scene opens is not counted as
        // an answer to the key.
        var pops = kit.World.AudioPlays.Count(p => p.Clip == "pop");
        var ads = InterstitialRequests;

        kit.World.PressBack();
        Assert.Equal(ads + 1, InterstitialRequests);
        Assert.Equal(pops + 1, kit.World.AudioPlays.Count(p => p.Clip == "pop"));
        // The old scene has to be there still at 0.7 seconds and the menu by 0.85, which pins the
        // delay from both sides.
        kit.RunFor(0.7f);
        Assert.Equal(scene, kit.ActiveScene);
        kit.RunUntilScene(MainMenuScene.Name, maxSeconds: 0.15f);
    }

    [Fact]
    public void Escape_on_the_character_selection_goes_home_at_once()
    {
        kit.Load(CharacterSelectionScene.Name);
        kit.World.PressBack();
        kit.World.Step();
        Assert.Equal(MainMenuScene.Name, kit.ActiveScene);
        // An absolute count, unlike in the test above, so it also shows that loading this scene
        // requests nothing.
        Assert.Equal(1, InterstitialRequests);
    }

    [Fact]
    public void Escape_on_the_star_panel_presses_the_panels_home_and_only_once_per_press()
    {
        Selected_Playing.selectedPlayingId = 1;
        kit.Load(PuzzleGameScene.Name);
        // Called directly to bring up the star panel without solving a puzzle.
        kit.Find<PlayingMain_Controller>("PlayingMain_Controller").waitLevel();
        kit.World.Step();
        var ads = InterstitialRequests;
        var pressed = new List<string>();
        foreach (var name in new[] { "Home", "Panel home" })
        {
            // Both home buttons get a listener, so a press that reached the one behind the panel
            // would show up in the list as well.
            kit.Find<Button>(name).AddListener(() => pressed.Add(name));
        }

        kit.World.PressBack();

        Assert.Equal(["Panel home"], pressed);
        Assert.Equal(ads + 1, InterstitialRequests);
        kit.RunUntilScene(MainMenuScene.Name, maxSeconds: 1f);
    }

    [Fact]
    public void On_the_menu_escape_asks_to_leave_and_no_or_a_tap_outside_the_panel_closes_the_question()
    {
        kit.World.Settings.SetInt("pp", 1);
        kit.Load(MainMenuScene.Name);
        var exit = kit.Find<Main_Menu>("Main_Menu").exit!;

        kit.World.PressBack();
        Assert.True(exit.ActiveSelf);
        // A tap on the panel itself must not close it; the one at (-7.5, 4) lands beside it and
        // does.
        kit.Tap("Exit panel");
        Assert.True(exit.ActiveSelf);
        kit.World.TapAtWorld(new Vector3(-7.5f, 4f, 0));
        Assert.False(exit.ActiveSelf);

        kit.World.PressBack();
        // A second back press leaves the question open. It neither closes it nor quits, as the
        // check of QuitRequested confirms at the end.
        kit.World.PressBack();
        Assert.True(exit.ActiveSelf);
        kit.Tap("Exit no");
        Assert.False(exit.ActiveSelf);
        Assert.False(kit.Host.QuitRequested);
        Assert.Equal(MainMenuScene.Name, kit.ActiveScene);
    }
}
