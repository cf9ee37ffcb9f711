using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// Shows the networks' full-screen ads as in-window test cards, one at a time. While a card is up the game
/// beneath is paused, and showing and closing it raise the application pause and resume events, as a phone does.
/// </summary>
public sealed class TestAdScreen(AdSimulationKnobs knobs, TestAdLook look) : IFrameService
{
    private TestAdCard? card;

    public bool IsShowing => card is not null;

    public bool PausesGame => card is not null;

    /// <summary>The ad on screen, or null.</summary>
    public FullScreenAd? Current => card?.Ad;

    /// <summary>Whether the card on screen is rewarded and has run to its reward.</summary>
    public bool RewardEarned => card?.RewardEarned ?? false;

    /// <summary>Puts the ad on screen; false (nothing shown) while another card is up.</summary>
    public bool Show(FullScreenAd ad)
    {
        if (card is not null)
        {
            return false;
        }
        var world = World.Current;
        world.AddFrameService(this);
        // The close button's round face (four fifths of its picture) is at least about 110 px across whatever the
        // window's height: 140 px of picture, and never under 210 canvas units (140 px at 720 high).
        var closeSize = Math.Clamp(140f * Canvas.ReferenceHeight / Math.Max(1, world.Screen.Height), 210f, 400f);
        card = new TestAdCard(ad, look, knobs.CloseButtonSeconds, closeSize, Close);
        Log.Info($"Test ad shown: {ad.Network} {ad.Format} ({ad.UnitId})");
        world.SetApplicationPaused(true);
        return true;
    }

    /// <summary>Closes the card on screen, as its close button does.</summary>
    public void Close()
    {
        if (card is not { } closing || !closing.CloseShown)
        {
            return;
        }
        card = null;
        closing.Remove();
        var earned = closing.RewardEarned;
        Log.Info($"Test ad closed: {closing.Ad.Network} {closing.Ad.Format}{(closing.Ad.RewardSeconds is null ? "" : earned ? ", reward earned" : ", closed before the reward")}");
        World.Current.SetApplicationPaused(false);
        closing.Ad.Closed(earned);
    }

    public void Tick(float deltaSeconds)
    {
        if (card is null)
        {
            return;
        }
        card.Tick(deltaSeconds);
        if (World.Current.Input.BackPressedThisFrame && card.CloseShown)
        {
            Close();
        }
    }
}
