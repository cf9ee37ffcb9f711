/*
 * Checks how long the two bath showers must be held and how much they rinse, reading progress from
 * sprite alpha and from the hints that appear. HoldUntilShown presses a shower and times the wait
 * for a named object, leaving the shower held so that the test can go on holding or release it.
 * Tools that the bath would unlock later are enabled directly.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.bath;

public sealed class ShowerTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    private static float Alpha(GameObject o) => o.GetComponent<SpriteRenderer>()!.Color.A;

    /// <summary>Holds the shower from now until <paramref name="shown"/> appears; returns the seconds it took.</summary>
    private double HoldUntilShown(string shower, string shown)
    {
        kit.PressAt(kit.Find(shower).Transform.Position);
        // The press has used up a frame, so the start of that frame counts as the beginning of the
        // hold.
        var pressed = kit.World.Now - kit.World.DeltaTime;
        // The 15 s limit leaves room above the longest expected hold, 11 s, and turns a missing
        // object into a failure instead of an endless wait.
        Assert.True(kit.RunUntil(() => GameObject.Find(shown) is not null, 15f), $"'{shown}' never came");
        return kit.World.Now - pressed;
    }

    [Fact]
    public void The_first_shower_rinses_the_foam_by_a_tenth_a_second_and_is_done_after_eight_seconds_of_holding()
    {
        var bath = BathPlay.Open(kit);
        kit.Find<BoxCollider2D>("Shower").Enabled = true;
        var foam = kit.Find("shampo");
        var spot = kit.Find("Sponge spot 1");

        var seconds = HoldUntilShown("Shower", "Soap hand");

        // The two extra steps allow for the clock moving in whole frames.
        Assert.InRange(seconds, 8f, 8f + 2 * World.DefaultStep);
        // Nine tenths are gone: 1 - 9 x 0.1 = 0.1. The lower bound leaves room for float rounding
        // but not for a tenth rinse.
        Assert.InRange(Alpha(foam), 0.09f, 0.1f);
        Assert.InRange(Alpha(spot), 0.09f, 0.1f);
        Assert.Equal(1, bath.Praises);
        Assert.True(kit.Find<Animator>("Character").Enabled);
        // The finish starts the child's animation, which lasts about a second; only then are the
        // animator off and the usual face back.
        kit.RunFor(1.05f);
        Assert.False(kit.Find<Animator>("Character").Enabled);
        Assert.Equal(Prefabs.NormalFace, kit.Find<SpriteRenderer>("Face").Sprite!.Name);

        // Held on, it keeps rinsing without praising again; each release now makes the soap usable.
        kit.RunFor(2f);
        Assert.Equal(1, bath.Praises);
        // Further rinses take more tenths from the remaining 0.1, and the alpha is not held at
        // zero, so it turns negative.
        Assert.True(Alpha(foam) < 0f);
        kit.Release();
        Assert.True(bath.Usable("Soap"));
    }

    [Fact]
    public void A_short_tap_rinses_the_foam_twice_and_the_spots_once_and_brings_the_hint_back()
    {
        var bath = BathPlay.Open(kit);
        kit.Find<BoxCollider2D>("Shower").Enabled = true;
        kit.Find<BoxCollider2D>("Sponge").Enabled = true;
        kit.PressAt(kit.Find("Shower").Transform.Position);
        Assert.False(BathPlay.Shown("Shower hand"));
        // The sponge is put away while the shower runs.
        Assert.False(bath.Usable("Sponge"));
        kit.Release();
        Assert.True(BathPlay.Shown("Shower hand"));
        // The rinse still waiting at the lift comes about a second after the press, so 1.1 s
        // covers it. The foam then stands at 1 - 2 x 0.1 = 0.8 and the spot at 1 - 0.1 = 0.9.
        kit.RunFor(1.1f);

        Assert.Equal(0.8f, Alpha(kit.Find("shampo")), 0.0001f);
        Assert.Equal(0.9f, Alpha(kit.Find("Sponge spot 1")), 0.0001f);
        Assert.False(BathPlay.Shown("Soap hand"));

        // Without the shower the foam stays as it is.
        kit.RunFor(3f);
        Assert.Equal(0.8f, Alpha(kit.Find("shampo")), 0.0001f);
    }

    [Fact]
    public void The_second_shower_is_done_three_seconds_after_its_lather_is_rinsed_and_shows_the_towel_toy_and_drops()
    {
        var bath = BathPlay.Open(kit);
        // Switching the lather on directly gives the second shower something to rinse without
        // playing the soap step.
        kit.Find("Soap").GetComponent<Soap_Controller>()!.soapObject!.SetActive(true);
        kit.Find("Shower").SetActive(false);
        // GameObject.Find returns null for an inactive object, so the full object list is the
        // fallback.
        var shower = GameObject.Find("Shower1") ?? kit.World.Objects.First(o => o.Name == "Shower1");
        shower.SetActive(true);
        shower.GetComponent<BoxCollider2D>()!.Enabled = true;
        kit.World.Step();

        var seconds = HoldUntilShown("Shower1", "Towel hand");

        // Eleven seconds are eight of rinsing, as with the first shower, and three more before the
        // finish.
        Assert.InRange(seconds, 11f, 11f + 2 * World.DefaultStep);
        Assert.True(BathPlay.Shown("Toy hand"));
        Assert.True(BathPlay.Shown("Wet drops"));
        Assert.Single(kit.LogLinesWith("Shower Complete"));
        Assert.Equal(1, bath.Praises);
        Assert.True(kit.Find<Animator>("Character").Enabled);

        // Let go once it is done, its hint stays away; the child's splash ends a second after the finish.
        kit.Release();
        Assert.False(BathPlay.Shown("Second shower hand"));
        kit.RunFor(1.05f);
        Assert.False(kit.Find<Animator>("Character").Enabled);
        Assert.Equal(Prefabs.NormalFace, kit.Find<SpriteRenderer>("Face").Sprite!.Name);
    }
}
