/*
 * Shows test ad cards through AdSimulation over a small scene and moves time with world.RunFor. A
 * card stops the game's clock and updates, but its own close delay and countdown keep running.
 * Closing is refused until the close button is up, after 2 s here; a close that succeeds calls
 * back with whether the reward was earned, which lands in the closed list. PauseProbe sits in the
 * game beneath and records what the card does to it.
 */
using TinyCare.Services;

namespace TinyCare.Engine.Tests.AdServices;

public sealed class TestAdScreenTests : IDisposable
{
    private readonly World world = new(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
    private readonly AdSimulation simulation;
    private readonly PauseProbe probe;
    private readonly List<bool> closed = [];

    public TestAdScreenTests()
    {
        simulation = new AdSimulation(world, new AdSimulationKnobs { CloseButtonSeconds = 2f, RewardSeconds = 4f });
        world.Scenes.LoadAdHoc("Game", b =>
        {
            b.Create("Main Camera", localPosition: new System.Numerics.Vector3(0, 0, -10)).AddComponent<Camera>();
            b.Create("Game").AddComponent<PauseProbe>();
        });
        probe = world.Find("Game")!.GetComponent<PauseProbe>()!;
        // Runs a first frame so that the game is already going when a test shows its card.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A null rewardSeconds makes an interstitial, a number makes a rewarded card; the assertion
    /// fails at once if the screen refuses it.
    /// </summary>
    private void Show(float? rewardSeconds) =>
        Assert.True(simulation.Screen.Show(new FullScreenAd("Net", rewardSeconds is null ? "Interstitial" : "Rewarded", "unit", rewardSeconds, closed.Add)));

    [Fact]
    public void A_card_pauses_the_game_beneath_and_raises_the_pause_and_resume_events_around_it()
    {
        Show(null);
        var now = world.Now;
        var updates = probe.Updates;
        // Three seconds is past the 2 s close delay, so the Close below is accepted.
        world.RunFor(3f);

        Assert.Equal(now, world.Now);
        Assert.Equal(updates, probe.Updates);
        Assert.Equal([true], probe.Pauses);
        simulation.Screen.Close();
        world.Step();

        Assert.Equal([true, false], probe.Pauses);
        Assert.Equal([false], closed);
        Assert.True(world.Now > now);
        Assert.True(probe.Updates > updates);
        Assert.Null(world.Find("Test ad card"));
    }

    [Fact]
    public void The_close_button_comes_after_its_delay_and_its_round_face_is_at_least_110_pixels_wide()
    {
        Show(null);
        world.RunFor(1.9f);
        Assert.Null(world.Find("Test ad close"));
        // At 1.9 s this must do nothing; 0.2 s later the button is there.
        simulation.Screen.Close();
        Assert.True(simulation.Screen.IsShowing);

        world.RunFor(0.2f);
        // Size.X is in canvas units; screen height over reference height turns it into pixels.
        var close = world.Find("Test ad close")!.GetComponent<Image>()!;
        // The round face fills four fifths of the picture.
        var pixels = 0.8f * close.Size.X * world.Screen.Height / Canvas.ReferenceHeight;
        Assert.True(pixels >= 110f, $"the close button's face is {pixels} px wide");
        world.Tap(close.GameObject);
        Assert.False(simulation.Screen.IsShowing);
    }

    /// <summary>
    /// Both times lie close to the 4 s countdown. SecondsLeft rounds up: with 0.1 s to go it still
    /// shows 1.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void A_rewarded_card_earns_its_reward_only_when_its_countdown_has_run(float watched, bool earned)
    {
        Show(4f);
        world.RunFor(watched);
        var ring = world.Find("Test ad countdown")!.GetComponent<TestAdCountdown>()!;
        Assert.Equal(earned, ring.Earned);
        Assert.Equal(earned ? 0 : 1, ring.SecondsLeft);
        simulation.Screen.Close();

        Assert.Equal([earned], closed);
    }

    [Fact]
    public void The_back_key_closes_a_card_once_its_close_button_is_up_and_a_second_card_waits_its_turn()
    {
        Show(null);
        // The second card is refused, not queued, so closed ends with one entry.
        Assert.False(simulation.Screen.Show(new FullScreenAd("Other", "Interstitial", "unit", null, closed.Add)));
        world.PressBack();
        Assert.True(simulation.Screen.IsShowing);
        world.RunFor(2.1f);
        world.PressBack();

        Assert.False(simulation.Screen.IsShowing);
        Assert.Equal([false], closed);
    }
}
