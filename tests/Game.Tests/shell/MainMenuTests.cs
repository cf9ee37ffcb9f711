/*
 * Drives the main menu by taps and back presses and checks its rate panel, privacy notice, exit
 * question and outside pages. Each test opens the menu with OpenMenu and reads the outcome from
 * active flags, saved settings and the addresses the host recorded. Settings last across loads
 * within one kit, which the tests with repeated visits depend on. Tests of the other buttons first
 * set "pp" to 1, because an open notice holds those buttons back.
 */
using TinyCare.Engine;
using TinyCare.Game.Content;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.shell;

public sealed class MainMenuTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    private static GameConfig Config => GameContent.Current.Config;

    /// <summary>
    /// Each call loads the scene again, so a menu returned earlier belongs to the previous visit
    /// and must be replaced by the new one.
    /// </summary>
    private Main_Menu OpenMenu()
    {
        kit.Load(MainMenuScene.Name);
        return kit.Find<Main_Menu>("Main_Menu");
    }

    /// <summary>
    /// AbsoluteUri is the normalised form of an address, so an expected value may need to pass
    /// through Uri before it is compared.
    /// </summary>
    private List<string> Opened => [.. kit.Host.OpenedUrls.Select(u => u.AbsoluteUri)];

    [Fact]
    public void The_pop_up_step_runs_zero_to_four_then_one_to_four_with_the_rate_panel_on_the_fifth_and_every_fourth_visit()
    {
        var counters = new List<int>();
        var panelOn = new List<int>();
        for (var visit = 1; visit <= 13; visit++)
        {
            var menu = OpenMenu();
            kit.RunFor(MainMenuScene.PopUpDelay + 0.05f);
            counters.Add(kit.World.Settings.GetInt("popup"));
            if (menu.rate_Us!.ActiveSelf)
            {
                panelOn.Add(visit);
            }
        }
        // Visit 1 finds no stored step and leaves 1. Visit 5 finds 4, shows the panel and leaves 1
        // instead of 5, so the panel comes back four visits later, at 9 and 13.
        Assert.Equal([1, 2, 3, 4, 1, 2, 3, 4, 1, 2, 3, 4, 1], counters);
        Assert.Equal([5, 9, 13], panelOn);
    }

    [Fact]
    public void The_rate_panel_closes_and_its_buttons_open_the_store_pages()
    {
        kit.World.Settings.SetInt("pp", 1);
        // 4 is the step that the fifth visit would find, so this first visit already shows the
        // panel.
        kit.World.Settings.SetInt("popup", 4);
        var menu = OpenMenu();
        kit.RunFor(MainMenuScene.PopUpDelay + 0.05f);
        Assert.True(menu.rate_Us!.ActiveSelf);

        foreach (var button in new[] { "Rate us", "Sibling 1", "Sibling 2", "Sibling 3" })
        {
            kit.TapAsGrownUp(button);
        }
        kit.Tap("Rate close");
        Assert.False(menu.rate_Us.ActiveSelf);
        // The order matters: the game's own page comes first, then the siblings in config order,
        // matching the taps above.
        Assert.Equal(
            [Config.StoreDetailsUrl(Config.PackageId), .. Config.SiblingPackageIds.Select(Config.StoreDetailsUrl)],
            Opened);
        Assert.All(Opened, url => Assert.Contains("/store/apps/details?id=", url, StringComparison.Ordinal));
    }

    [Fact]
    public void The_privacy_notice_stays_until_dealt_with_and_never_shows_again()
    {
        var menu = OpenMenu();
        Assert.True(menu.privacy_Policy!.ActiveInHierarchy);
        // None of these four attempts may close the notice or leave the scene. The empty Opened
        // list further down also proves that the tap on More games opened nothing.
        kit.Tap("Mascot");
        kit.Tap("More games");
        kit.World.PressBack();
        kit.Find<Main_Menu>("Main_Menu").OnCheckNo();
        kit.RunFor(2f);
        Assert.Equal(MainMenuScene.Name, kit.ActiveScene);
        Assert.True(menu.privacy_Policy.ActiveInHierarchy);

        kit.Tap("Accept");
        Assert.False(menu.privacy_Policy.ActiveSelf);
        kit.AssertKey("pp", 1);
        Assert.Empty(Opened);

        menu = OpenMenu();
        Assert.False(menu.privacy_Policy!.ActiveSelf);
    }

    [Theory]
    [InlineData("Read policy", new[] { "policy" })]
    [InlineData("Privacy policy", new[] { "link", "policy" })]
    [InlineData("Accept", new string[0])]
    public void Each_privacy_button_records_the_notice_and_opens_its_addresses_in_order(string button, string[] expected)
    {
        var menu = OpenMenu();
        // Buttons that open an address are pressed with TapAsGrownUp; Accept opens none and takes
        // a plain tap.
        if (expected.Length > 0)
        {
            kit.TapAsGrownUp(button);
        }
        else
        {
            kit.Tap(button);
        }
        kit.AssertKey("pp", 1);
        Assert.False(menu.privacy_Policy!.ActiveSelf);
        // Attribute arguments must be constants, so the rows carry short words that are turned
        // into config addresses here: "link" gives PrivacyLink, anything else PrivacyPolicyUrl.
        var addresses = expected.Select(e => e == "link" ? Config.PrivacyLink : Config.PrivacyPolicyUrl).Select(a => new Uri(a).AbsoluteUri);
        Assert.Equal(addresses, Opened);
    }

    [Fact]
    public void Escape_opens_the_exit_question_whose_no_hides_it_and_whose_yes_quits()
    {
        kit.World.Settings.SetInt("pp", 1);
        var menu = OpenMenu();
        Assert.False(menu.exit!.ActiveSelf);
        kit.World.PressBack();
        Assert.True(menu.exit.ActiveSelf);
        // A second back press must leave the question open, not toggle it away.
        kit.World.PressBack();
        Assert.True(menu.exit.ActiveSelf);

        kit.Tap("Exit no");
        Assert.False(menu.exit.ActiveSelf);
        kit.World.PressBack();
        Assert.True(menu.exit.ActiveSelf);
        Assert.False(kit.Host.QuitRequested);
        kit.Tap("Exit yes");
        Assert.True(kit.Host.QuitRequested);
    }

    [Fact]
    public void The_grown_up_corner_opens_the_developer_page_the_game_page_and_the_notice_again()
    {
        kit.World.Settings.SetInt("pp", 1);
        var menu = OpenMenu();
        kit.TapAsGrownUp("More games");
        kit.TapAsGrownUp("Rate");
        Assert.Equal([Config.StoreDeveloperUrl(), Config.StoreDetailsUrl(Config.PackageId)], Opened);
        Assert.Contains("/store/apps/dev?id=", Opened[0], StringComparison.Ordinal);

        // The button brings the notice back even though "pp" is already 1.
        kit.Tap("Privacy");
        Assert.True(menu.privacy_Policy!.ActiveSelf);
    }
}
