/*
 * Drives the focus ring through real scenes with keys, clicks and scan mode, and checks which
 * object is ringed and what using it does. Most tests open a scene through OpenQuietly, send input
 * through the kit's world, and read the result from the current FocusNavigator and the scene's
 * objects. Scan settings are set before the scene is opened. Time moves only when the kit or its
 * world is stepped, so each wait is an exact amount of game time.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.access;

public sealed class FocusNavigatorTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Looked up afresh at each use, so a test that changes scene asks whichever navigator is
    /// current then.
    /// </summary>
    private static FocusNavigator Navigator => FocusNavigator.Current!;

    private string? FocusedName => Navigator.Focused?.Object.Name;

    /// <summary>
    /// Leaves the scene settled with nothing pressed yet, so the first key a test sends is the
    /// first input the navigator sees there.
    /// </summary>
    private void OpenQuietly(string scene)
    {
        kit.World.Settings.SetInt("pp", 1);
        kit.Load(scene);
        kit.World.RunUntil(() => GameObject.Find("Loading overlay") is null, 8f);
        // The picture list glides in for 3 s, and a button that slides under the finger picks nothing.
        kit.RunFor(scene == PuzzleSelectionScene.Name ? 3.2f : 0.5f);
    }

    /// <summary>
    /// The extra 0.2 s after the release lets the navigator notice that the key is up before the
    /// caller reads any counts.
    /// </summary>
    private void HoldKey(Key key, float seconds)
    {
        kit.World.Input.SetKey(key, true);
        kit.RunFor(seconds);
        kit.World.Input.SetKey(key, false);
        kit.RunFor(0.2f);
    }

    [Theory]
    [InlineData(MainMenuScene.Name, "Play", ActivitySelectionScene.Name)]
    [InlineData(ActivitySelectionScene.Name, "Card 1", CharacterSelectionScene.Name)]
    [InlineData(PuzzleSelectionScene.Name, "Board 1", PuzzleGameScene.Name)]
    public void The_first_key_rings_the_hinted_thing_and_Space_presses_it_as_a_tap_would(string scene, string first, string next)
    {
        OpenQuietly(scene);
        Assert.Null(Navigator.Focused);
        Assert.Null(GameObject.Find("Focus highlight"));

        kit.World.TapKey(Key.Tab);
        Assert.Equal(first, FocusedName);
        Assert.NotNull(GameObject.Find("Focus highlight"));
        // The first key only shows the ring; it must not press anything, so the scene is still the
        // same.
        Assert.Equal(scene, kit.ActiveScene);

        kit.World.TapKey(Key.Space);
        kit.RunUntilScene(next, 3f);
    }

    [Fact]
    public void A_finger_takes_the_ring_away_until_the_next_key()
    {
        OpenQuietly(CharacterSelectionScene.Name);
        kit.World.TapKey(Key.Tab);
        kit.World.TapKey(Key.Tab);
        Assert.Equal("Kid 1", FocusedName);

        kit.World.TapAtWorld(new Vector3(0, 4.5f, 0));
        Assert.Null(Navigator.Focused);
        Assert.Null(GameObject.Find("Focus highlight"));

        // The walk starts over after a touch: the ring comes back on Kid 0, not on Kid 2, which
        // would have followed Kid 1.
        kit.World.TapKey(Key.Tab);
        Assert.Equal("Kid 0", FocusedName);
    }

    [Fact]
    public void In_scan_mode_a_switch_press_starts_a_rub_and_the_next_press_ends_it()
    {
        AccessSettings.SetScan(true);
        // Four seconds is the longest step on offer, which gives the test time to press before the
        // ring moves on by itself.
        AccessSettings.SetScanStep(4f);
        OpenQuietly(BathScene.Name);
        kit.RunFor(0.3f);
        Assert.Equal("Shampoo", FocusedName);
        // Key.Other stands for any switch that is not one of the navigation keys; in scan mode it
        // uses the ringed thing.
        kit.World.TapKey(Key.Other);
        Assert.True(kit.World.RunUntil(() => GameObject.Find("Sponge hand") is not null, 5f), "the shampoo was not poured");
        kit.RunFor(0.5f);
        Assert.Equal("Sponge", FocusedName);
        var sponge = kit.Find<Spench_Controller>("Sponge");

        kit.World.TapKey(Key.Other);
        kit.RunFor(1.5f);
        Assert.True(Navigator.IsUsing);
        var rubbing = sponge.spenchcount;
        Assert.True(rubbing > 3, $"{rubbing} spots");

        // In scan mode a click counts as a switch press wherever it lands, so this one ends the
        // rub and must not press Home. The scene check at the end proves that.
        kit.World.Tap(kit.Find("Home"));
        Assert.True(kit.World.RunUntil(() => !Navigator.IsUsing, 1f));
        var stopped = sponge.spenchcount;
        kit.RunFor(1f);
        Assert.Equal(stopped, sponge.spenchcount);
        Assert.Equal(BathScene.Name, kit.ActiveScene);
    }

    [Theory]
    [InlineData(PuzzleGameScene.Name)]
    [InlineData(BathScene.Name)]
    [InlineData(FeedingScene.Name)]
    [InlineData(DustingScene.Name)]
    [InlineData(ShoppingScene.Name)]
    public void In_every_activity_the_first_stop_is_what_the_hint_shows_now(string scene)
    {
        // The puzzle scene needs a chosen board before it loads; the same line runs for the other
        // scenes too.
        Selected_Playing.selectedPlayingId = 1;
        OpenQuietly(scene);
        kit.RunFor(3f);
        kit.World.TapKey(Key.Tab);

        var hint = HintGuide.Current?.Now ?? throw new Xunit.Sdk.XunitException($"{scene} shows no hint");
        var ringed = Navigator.Focused?.Object.Transform ?? throw new Xunit.Sdk.XunitException($"{scene}: nothing is ringed");
        // The ring and the hint may sit on different levels of one object, such as a button and
        // its picture, so a parent or child of the hinted thing counts as a match.
        Assert.True(ringed == hint.Source || hint.Source.IsDescendantOf(ringed) || ringed.IsDescendantOf(hint.Source),
            $"{scene}: the ring is on '{ringed.GameObject.Name}', the hint on '{hint.Source.GameObject.Name}'");
    }

    [Fact]
    public void Tab_and_the_arrows_walk_every_usable_thing_and_come_round_Shift_Tab_goes_back()
    {
        OpenQuietly(CharacterSelectionScene.Name);
        kit.World.TapKey(Key.Tab);
        var seen = new List<string?> { FocusedName };
        // Tab and Right take turns to show that both step forward through one shared order: Tab to
        // Kid 1, Right to Kid 2, Tab to Kid 3, Right to Home.
        for (var i = 0; i < 4; i++)
        {
            kit.World.TapKey(i % 2 == 0 ? Key.Tab : Key.Right);
            seen.Add(FocusedName);
        }
        Assert.Equal(["Kid 0", "Kid 1", "Kid 2", "Kid 3", "Home"], seen);
        // Down also goes forward and wraps from Home to Kid 0; Shift+Tab then wraps back the other
        // way, and Left goes on back to Kid 3.
        kit.World.TapKey(Key.Down);
        Assert.Equal("Kid 0", FocusedName);

        kit.World.Input.SetKey(Key.Shift, true);
        kit.World.TapKey(Key.Tab);
        kit.World.Input.SetKey(Key.Shift, false);
        Assert.Equal("Home", FocusedName);
        kit.World.TapKey(Key.Left);
        Assert.Equal("Kid 3", FocusedName);
    }

    [Fact]
    public void Space_glides_a_dusty_thing_to_the_table_where_it_is_taken_and_praised()
    {
        OpenQuietly(DustingScene.Name);
        kit.World.TapKey(Key.Tab);
        // A target is filled again at each look, so what it names is kept here.
        var (thing, kind) = (Navigator.Focused!.Object, Navigator.Focused.Kind);
        Assert.Equal(FocusKind.Drag, kind);
        // Praise may already have played, so the test compares counts and asks for exactly one
        // more.
        var praised = kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal));

        kit.World.TapKey(Key.Space);
        Assert.True(kit.World.RunUntil(() => !Navigator.IsUsing, 3f));
        kit.RunFor(0.1f);

        Assert.False(thing.ActiveSelf);
        Assert.Equal(praised + 1, kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal)));
        // The highlight moves on to what the hint shows now, never to the thing that went.
        Assert.NotNull(Navigator.Focused);
        Assert.NotEqual(thing, Navigator.Focused!.Object);
    }

    [Fact]
    public void A_bath_tool_rubs_while_the_key_is_held_and_stops_when_it_is_let_go()
    {
        OpenQuietly(BathScene.Name);
        kit.World.TapKey(Key.Tab);
        Assert.Equal("Shampoo", FocusedName);
        // The sponge is not there to rub until the shampoo has been poured, so this press and the
        // wait for the sponge hand must come first.
        kit.World.TapKey(Key.Space);
        Assert.True(kit.World.RunUntil(() => GameObject.Find("Sponge hand") is not null, 5f), "the shampoo was not poured");
        kit.RunFor(0.5f);
        Assert.Equal("Sponge", FocusedName);
        var sponge = kit.Find<Spench_Controller>("Sponge");

        HoldKey(Key.Space, 1.5f);
        var afterHold = sponge.spenchcount;
        // The count shows that a hold of 1.5 s makes several spots without racing ahead.
        Assert.InRange(afterHold, 5, 49);
        // Letting go of the key must leave no pointer press behind, and the count must then stay
        // still for another second.
        Assert.False(kit.World.Input.PointerHeld);
        kit.RunFor(1f);
        Assert.Equal(afterHold, sponge.spenchcount);

        // A long hold finishes the sponge's work, which shows by the shower hand coming out.
        HoldKey(Key.Space, 12f);
        Assert.NotNull(GameObject.Find("Shower hand"));
    }

    [Fact]
    public void The_ring_is_at_least_eight_pixels_thick_in_a_small_window_and_breathes_unless_motion_is_calm()
    {
        OpenQuietly(CharacterSelectionScene.Name);
        while (FocusedName != "Home")
        {
            kit.World.TapKey(Key.Tab);
        }
        // The ring is built from bar images under the highlight; the shorter side of each bar is
        // its thickness, and the thinnest one decides.
        var bars = GameObject.Find("Focus highlight")!.Transform.Children.Select(c => c.GameObject.GetComponent<Image>()!).ToList();
        var thinnest = bars.Min(b => MathF.Min(b.Size.X, b.Size.Y));
        // Canvas units are scaled to a window 720 pixels high. With a reference height of 1080,
        // for example, a bar would need at least 12 units to show 8 pixels.
        Assert.True(thinnest * 720f / Canvas.ReferenceHeight >= 8f, $"{thinnest} canvas units");
        var widths = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            // Widths are rounded to whole units, so only a visible change adds an entry: breathing
            // must give more than three in 60 steps, calm just one.
            kit.World.Step();
            widths.Add(MathF.Round(bars[0].Size.X));
        }
        Assert.True(widths.Count > 3, "the ring does not breathe");

        // Calm is switched on while the ring is showing, so the same bars must stop changing
        // without a new scene or a new focus.
        AccessSettings.SetCalm(true);
        widths.Clear();
        for (var i = 0; i < 60; i++)
        {
            kit.World.Step();
            widths.Add(MathF.Round(bars[0].Size.X));
        }
        Assert.Single(widths);
    }

    [Fact]
    public void In_scan_mode_the_ring_steps_on_by_itself_at_the_chosen_pace_and_a_key_or_a_click_uses_it()
    {
        AccessSettings.SetScan(true);
        AccessSettings.SetScanStep(2f);
        OpenQuietly(CharacterSelectionScene.Name);
        kit.RunFor(0.3f);
        var start = FocusedName;
        Assert.NotNull(start);
        var steps = new List<string?>();
        var last = start;
        var stepTimes = new List<double>();
        while (stepTimes.Count < 3)
        {
            kit.World.Step();
            if (FocusedName != last)
            {
                last = FocusedName;
                steps.Add(last);
                stepTimes.Add(kit.World.Now);
            }
        }
        // Only the gaps between recorded steps are compared. The wait before the first one is left
        // out, because the watching began partway through it.
        Assert.Equal(2.0, stepTimes[2] - stepTimes[1], 0.05);
        Assert.Equal(2.0, stepTimes[1] - stepTimes[0], 0.05);

        // A click far from the ringed child (on the home button) chooses the ringed child, not the home button.
        var ringed = Navigator.Focused!.Object.Name;
        kit.World.Tap(kit.Find("Home"));
        Assert.True(kit.World.RunUntil(() => !Navigator.IsUsing, 1f));
        kit.RunFor(0.2f);
        Assert.Equal(CharacterSelectionScene.Name, kit.ActiveScene);
        // The child's number is read from the name of the ringed object, so "Kid 2" must leave
        // kidsCount at 2. This needs the ring to be on a child, not on Home, when the click comes.
        Assert.Equal(int.Parse(ringed["Kid ".Length..]), GameManager.Instance.kidsCount);
    }

    [Fact]
    public void In_scan_mode_any_key_uses_the_ring_and_Escape_stays_back()
    {
        AccessSettings.SetScan(true);
        OpenQuietly(ActivitySelectionScene.Name);
        kit.RunFor(0.3f);
        Assert.Equal("Card 1", FocusedName);

        // Back must leave for the main menu; taken as a switch press, it would have opened the
        // ringed Card 1 instead.
        kit.World.PressBack();
        kit.RunFor(1.5f);
        Assert.Equal(MainMenuScene.Name, kit.ActiveScene);

        kit.RunFor(0.3f);
        Assert.Equal("Play", FocusedName);
        kit.World.TapKey(Key.Other);
        kit.RunUntilScene(ActivitySelectionScene.Name, 3f);
    }
}
