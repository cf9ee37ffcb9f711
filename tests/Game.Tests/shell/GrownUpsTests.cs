/*
 * Drives the main menu in a test world and checks that store pages, privacy links and the
 * grown-ups' corner wait behind the parental gate, and that the corner's switches and its reset
 * change only their own settings. A typical test writes settings, calls OpenMenu, taps controls by
 * name and then reads the opened addresses, the log or the stored keys. Settings live in a SQLite
 * file in a temporary folder, so disposing of the kit and building another on the same file stands
 * for a restart.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.shell;

public sealed class GrownUpsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time Store()
    /// builds a path in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tinycare-grownups-").FullName;
    /// <summary>
    /// Not readonly, because the restart test replaces it; Dispose then releases whichever kit is
    /// current.
    /// </summary>
    private SceneTestKit kit;

    public GrownUpsTests()
    {
        kit = new SceneTestKit(Store());
        // With pp at 1 the menu opens without the privacy notice over it; the privacy test sets it
        // back to 0.
        kit.World.Settings.SetInt("pp", 1);
    }

    public void Dispose()
    {
        // The kit goes first, so that nothing is using settings.db when its folder is deleted.
        kit.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private SqliteSettingsStore Store() => new(Path.Combine(folder, "settings.db"));

    private ParentalGate Gate => ParentalGate.instance!;

    private void OpenMenu(int popup = 0)
    {
        // Written before the load because the menu picks its pop-up from this key; the run
        // afterwards goes 0.05 s past the delay so that the pop-up can be tapped.
        kit.World.Settings.SetInt("popup", popup);
        kit.Load(MainMenuScene.Name);
        kit.RunFor(MainMenuScene.PopUpDelay + 0.05f);
    }

    /// <summary>A key of the pad whose digit is not the next one asked for.</summary>
    private string WrongKey() => $"Check key {Gate.PlaceOf(Gate.Wanted[0] == 1 ? 2 : 1) + 1}";

    [Theory]
    [InlineData("More games", 0)]
    [InlineData("Rate", 0)]
    [InlineData("Rate us", 4)]
    [InlineData("Sibling 2", 4)]
    public void A_store_button_opens_nothing_until_the_check_is_answered(string button, int popup)
    {
        OpenMenu(popup);
        kit.Tap(button);

        Assert.True(Gate.IsOpen);
        Assert.Empty(kit.Host.OpenedUrls);
        kit.AnswerGate();
        Assert.False(Gate.IsOpen);
        Assert.Single(kit.Host.OpenedUrls);
    }

    [Theory]
    [InlineData("Read policy", 1)]
    [InlineData("Privacy policy", 2)]
    public void The_privacy_links_wait_for_the_check_and_the_notice_stays_until_then(string button, int addresses)
    {
        kit.World.Settings.SetInt("pp", 0);
        OpenMenu();
        kit.Tap(button);
        Assert.Empty(kit.Host.OpenedUrls);
        kit.AssertKey("pp", 0);

        kit.AnswerGate();
        // The count depends on the button: one address for "Read policy", two for "Privacy
        // policy". The same answer also moves pp from 0 to 1.
        Assert.Equal(addresses, kit.Host.OpenedUrls.Count);
        kit.AssertKey("pp", 1);
    }

    [Fact]
    public void A_wrong_key_the_time_out_Escape_and_a_lost_focus_close_the_check_and_open_nothing()
    {
        OpenMenu();
        kit.Tap("More games");
        kit.Tap(WrongKey());
        Assert.False(Gate.IsOpen);

        kit.Tap("More games");
        // The gate is open at 29.9 s and closed at 30.1 s, which places its limit between the two.
        kit.RunFor(29.9f);
        Assert.True(Gate.IsOpen);
        kit.RunFor(0.2f);
        Assert.False(Gate.IsOpen);

        kit.Tap("More games");
        kit.World.PressBack();
        Assert.False(Gate.IsOpen);
        // The gate uses up the Escape press; the menu behind it must not open its exit panel from
        // the same key.
        Assert.False(kit.Find<Main_Menu>("Main_Menu").exit!.ActiveSelf);

        kit.Tap("More games");
        kit.World.SetApplicationPaused(true);
        kit.World.SetApplicationPaused(false);
        Assert.False(Gate.IsOpen);

        Assert.Empty(kit.Host.OpenedUrls);
        Assert.Single(kit.LogLinesWith("Grown-ups' check answered wrongly"));
        Assert.Single(kit.LogLinesWith("Grown-ups' check timed out: the app lost focus"));
        // This prefix also matches the lost-focus line above, so the two lines are one from the 30
        // second limit and one from the pause.
        Assert.Equal(2, kit.LogLinesWith("Grown-ups' check timed out").Count);
        Assert.Single(kit.LogLinesWith("Grown-ups' check closed with Escape"));
    }

    [Fact]
    public void The_check_pauses_the_game_and_takes_the_number_keys()
    {
        OpenMenu();
        kit.Tap("More games");
        var now = kit.World.Now;
        kit.RunFor(1f);
        // World time stands still while the gate is open, yet the gate's own limit still runs out
        // under RunFor, so that limit cannot be counted on World.Now.
        Assert.Equal(now, kit.World.Now);

        // Looping over a copy keeps the digits steady even if Wanted changes as they are accepted.
        foreach (var digit in Gate.Wanted.ToArray())
        {
            kit.World.Input.PressDigit(digit);
            kit.World.Step();
        }
        Assert.Single(kit.Host.OpenedUrls);
        kit.World.Step();
        Assert.True(kit.World.Now > now);
    }

    [Fact]
    public void The_pad_is_shuffled_from_the_game_random_source_and_asks_in_words()
    {
        OpenMenu();
        kit.Tap("More games");
        // Entry d - 1 holds the place of digit d. Sorted, the places must be exactly 0 to 8, which
        // proves that no two digits share a key.
        var first = Enumerable.Range(1, 9).Select(d => Gate.PlaceOf(d)).ToList();
        var question = kit.Find<Text>("Check question").Value;
        Assert.StartsWith("Tap the numbers: ", question, StringComparison.Ordinal);
        Assert.DoesNotMatch("[0-9]", question);
        Assert.Equal(Enumerable.Range(0, 9), first.Order());
        Gate.Cancel();

        kit.Tap("More games");
        // The lists are compared digit by digit, so a single moved key is enough to make them
        // differ.
        Assert.NotEqual(first, Enumerable.Range(1, 9).Select(d => Gate.PlaceOf(d)).ToList());
    }

    /// <summary>
    /// Reads the newest play of the clip; Last throws if the clip has not been played at all, so a
    /// silent game cannot pass as a muted one.
    /// </summary>
    private float LastVolume(string clip) => kit.World.AudioPlays.Last(p => p.Clip == clip).Volume;

    [Fact]
    public void The_switches_mute_what_they_name_and_nothing_else_and_survive_a_restart()
    {
        // The loading scene is what starts music_loop, so without this load there would be no play
        // to read a volume from.
        kit.Load(LoadingScene.Name);
        OpenMenu();
        Assert.True(LastVolume("music_loop") > 0);
        kit.TapAsGrownUp("Grown-ups");
        Assert.True(kit.Find<GrownUpsPanel>("GrownUpsPanel").IsOpen);

        kit.Tap("Music switch");
        Assert.Equal(0f, LastVolume("music_loop"));
        Assert.True(LastVolume("tap") > 0);
        kit.Tap("Sounds switch");
        // Asking for the reset and refusing it changes no progress; the taps are here to make a
        // sound after the effects were switched off.
        kit.Tap("Start again");
        kit.Tap("Start again no");
        Assert.Equal(0f, LastVolume("tap"));
        Assert.Equal(0f, LastVolume("music_loop"));
        Assert.Equal("Off", kit.Find<Text>("Music state").Value);
        kit.World.PressBack();
        Assert.False(kit.Find<GrownUpsPanel>("GrownUpsPanel").IsOpen);
        // Muted, the game still shows its sparkles.
        kit.Tap("Play");
        Assert.True(kit.Find<ParticleEmitter>("Play sparkles").IsPlaying);

        // The first kit is closed before a second opens the same settings file, so the mutes
        // checked below can only come from what was stored.
        kit.Dispose();
        kit = new SceneTestKit(Store());
        Assert.True(kit.World.Mixer.IsMuted(AudioGroup.Music));
        Assert.True(kit.World.Mixer.IsMuted(AudioGroup.Effects));
        kit.Load(LoadingScene.Name);
        Assert.Equal(0f, LastVolume("music_loop"));
    }

    [Fact]
    public void Start_again_asks_first_then_clears_exactly_the_progress_keys()
    {
        var progress = GrownUpSettings.ProgressKeys().ToList();
        foreach (var key in progress)
        {
            // Set to 1 so that a key cleared to 0 can be told from one that was never written.
            kit.World.Settings.SetInt(key, 1);
        }
        // The start-up unlocks stay as every launch writes them, so no screen shows what only they hide.
        string[] kept = ["pp", "popup", "LevelChange", Analytics.AbCheckedKey, GrownUpSettings.MusicKey, "UnlockScene1", "UnlockScene2"];
        foreach (var key in kept)
        {
            kit.World.Settings.SetInt(key, 1);
        }
        // OpenMenu rewrites popup, which is one of the kept keys; its default of 0 would make the
        // last assertion fail.
        OpenMenu(popup: 1);
        kit.TapAsGrownUp("Grown-ups");
        kit.Tap("Start again");
        kit.Tap("Start again no");
        Assert.All(progress, key => kit.AssertKey(key, 1));

        kit.Tap("Start again");
        kit.Tap("Start again yes");

        // Assert.All passes on an empty list, so two known keys are looked for by name first.
        Assert.Contains("Watch_video (3522)", progress);
        Assert.Contains(FinishedPicture.KeyFor(1), progress);
        Assert.All(progress, key => kit.AssertKey(key, 0));
        Assert.All(kept, key => Assert.NotEqual(0, kit.World.Settings.GetInt(key)));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_switch_out_of_range_reads_as_its_default_with_one_log_line(int stored)
    {
        kit.World.Settings.SetInt(GrownUpSettings.MusicKey, stored);
        Assert.True(GrownUpSettings.MusicOn);
        // The second read is what gives the single log line its meaning: the bad value is reported
        // once, not at each read.
        Assert.True(GrownUpSettings.MusicOn);
        Assert.Single(kit.LogLinesWith(GrownUpSettings.MusicKey));
    }

    [Fact]
    public void The_child_safe_switch_overrides_the_configuration_and_then_a_lock_asks_a_grown_up_first()
    {
        Assert.False(AdsPolicy.ChildSafe);
        OpenMenu();
        kit.TapAsGrownUp("Grown-ups");
        kit.Tap("Child-safe ads switch");
        Assert.True(AdsPolicy.ChildSafe);
        kit.AssertKey(AdsPolicy.ChildSafeKey, 1);

        var ads = new GameObject("Ads");
        ads.AddComponent<AdsManager>();
        kit.Load(PuzzleSelectionScene.Name);
        kit.RunFor(3f);
        kit.Tap(VideoLockedBoard.Key);
        Assert.True(ParentalGate.instance!.IsOpen);
    }
}
