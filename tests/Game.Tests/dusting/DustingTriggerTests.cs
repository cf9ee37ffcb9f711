/*
 * Brings things to the dusting table through DustingPlay and checks the results: the clean copy
 * that jumps, the praise, the tally stars, the child's face and the final celebration. Delays are
 * tested in pairs, once just before the expected moment and once just after, so the waits in a
 * test add up and depend on their order. OnScreenPart serves the last test, which needs the
 * visible area of the tab to judge its size and tap it.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.dusting;

public sealed class DustingTriggerTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>The least a child's fingertip needs to land on, in pixels of the 1080-high view: about 1 cm on a phone.</summary>
    private const float FingerPixels = 140f;

    /// <summary>The part of a UI element inside the viewport, in viewport pixels.</summary>
    private RectF OnScreenPart(Graphic element)
    {
        var r = element.LocalRect;
        // All four corners are transformed, so the box also encloses an element that is scaled or
        // turned.
        var corners = new[] { new Vector3(r.X, r.Y, 0), new Vector3(r.Right, r.Y, 0), new Vector3(r.X, r.Bottom, 0), new Vector3(r.Right, r.Bottom, 0) }
            .Select(c => kit.World.ScreenOf(element.Transform.TransformPoint(c)))
            .ToList();
        // Each edge is cut to the viewport. On a view 1920 wide, an element from 1800 to 2100
        // keeps 1800 to 1920, a width of 120. One lying wholly outside gets a negative difference,
        // which the Math.Max below turns into zero.
        var left = Math.Max(0f, corners.Min(c => c.X));
        var right = Math.Min(kit.World.Screen.Width, corners.Max(c => c.X));
        var bottom = Math.Max(0f, corners.Min(c => c.Y));
        var top = Math.Min(kit.World.Screen.Height, corners.Max(c => c.Y));
        return new RectF(left, bottom, Math.Max(0f, right - left), Math.Max(0f, top - bottom));
    }

    [Fact]
    public void Each_thing_brought_to_the_table_disappears_and_jumps_up_clean_in_place_with_praise()
    {
        var play = DustingPlay.Open(kit);
        var shown = kit.Find("dustingItem");
        var spot = shown.Transform.Position;
        var thing = play.Thing(3);
        var picture = thing.GetComponent<SpriteRenderer>()!.Sprite;
        // Counted beforehand, so praise already in the log does not affect the check.
        var praised = kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal));

        play.Bring(thing);

        Assert.False(thing.ActiveSelf);
        // The table shows the very sprite the thing had, which was kept before the thing was taken
        // away.
        Assert.Same(picture, shown.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(praised + 1, kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal)));
        kit.RunFor(0.4f);
        Assert.True(shown.Transform.Position.Y > spot.Y + 0.5f, "the clean thing jumps");
        // By 1.1 s the jump is over, and the comparison is exact, so the spot must be restored and
        // not just approached.
        kit.RunFor(0.7f);
        Assert.Equal(spot, shown.Transform.Position);
    }

    [Fact]
    public void A_star_lights_over_the_room_for_every_thing_made_clean()
    {
        var play = DustingPlay.Open(kit);
        int Lit() => Enumerable.Range(1, Dusting_Trigger.Things).Count(n => GameObject.Find($"Tally star {n}") is not null);
        Assert.Equal(0, Lit());
        play.Bring(4);
        kit.World.Step();
        Assert.Equal(1, Lit());
        play.Bring(6);
        kit.World.Step();
        Assert.Equal(2, Lit());
        // The star's number follows the order of cleaning, not the number of the thing: after
        // things 4 and 6, star 2 is lit.
        Assert.NotNull(GameObject.Find("Tally star 2"));
    }

    [Fact]
    public void The_child_dusts_and_smiles_for_a_second_then_rests_with_its_usual_face()
    {
        var play = DustingPlay.Open(kit);
        var face = kit.Find("Face").GetComponent<SpriteRenderer>()!;
        var animator = play.Trigger.characterAnimator!;
        var character = kit.Find("Character").Transform;
        // The pose is kept before the animation moves the child. It must be restored exactly once
        // the animator is off, or the child would rest in whatever pose the animation stopped at.
        var rest = (character.LocalPosition, character.LocalScale);

        play.Bring(1);
        Assert.Equal(Prefabs.HappyFace, face.Sprite!.Name);
        Assert.True(animator.Enabled);
        kit.RunFor(0.9f);
        Assert.Contains(kit.World.AudioPlays, p => p.Clip == "dusting");
        Assert.Equal(Prefabs.HappyFace, face.Sprite!.Name);
        // Together with the wait before it this makes 1.05 s, so the smile must end between 0.9
        // and 1.05 s after the release.
        kit.RunFor(0.15f);
        Assert.Equal(Prefabs.NormalFace, face.Sprite!.Name);
        Assert.False(animator.Enabled);
        Assert.Equal(rest, (character.LocalPosition, character.LocalScale));
    }

    [Fact]
    public void A_thing_with_another_tag_is_ignored_and_goes_back_where_it_was()
    {
        var play = DustingPlay.Open(kit);
        var thing = play.Thing(2);
        var home = thing.Transform.Position;
        // Only the tag changes. Since the table never takes the thing, Bring carries it the whole
        // way and lets go over the table.
        thing.Tag = "Player1";

        play.Bring(thing);
        kit.RunFor(1.2f);

        Assert.True(thing.ActiveSelf);
        Assert.Equal(home, thing.Transform.Position);
        Assert.Null(kit.Find("dustingItem").GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(Prefabs.NormalFace, kit.Find("Face").GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void The_seventh_thing_brings_the_celebration_a_second_later_and_an_eighth_only_cheers_again()
    {
        var play = DustingPlay.Open(kit);
        // Copied before thing 7 is used, because a taken thing is deactivated. The copy has the
        // same tag, so the table accepts it as an eighth.
        var spare = Engine.Object.Instantiate(play.Thing(7));
        spare.Name = "Spare thing";
        spare.Transform.Position = new Vector3(-1, 3.5f, 0);
        for (var n = 1; n <= 6; n++)
        {
            play.Bring(n);
            // Waits past the one-second delay after each of the first six, so a celebration that
            // came too early would be seen.
            kit.RunFor(1.1f);
            Assert.Null(GameObject.Find("Celebrated"));
        }
        var hand = kit.Find("hnad");

        play.Bring(7);
        // The checks at 0.95 and 1.05 s enclose the one-second delay, and the hand must stay until
        // the celebration replaces it.
        kit.RunFor(0.95f);
        Assert.Null(GameObject.Find("Celebrated"));
        Assert.True(hand.ActiveSelf);
        kit.RunFor(0.1f);
        Assert.True(kit.Find("Celebrated").ActiveSelf);
        Assert.False(hand.ActiveSelf);

        var celebrated = kit.Find("Celebrated");
        // Switched off by hand, so that a second celebration would show up as the object being
        // active again.
        celebrated.SetActive(false);
        play.Bring(spare);
        Assert.False(spare.ActiveSelf);
        Assert.Equal(Prefabs.HappyFace, kit.Find("Face").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        kit.RunFor(1.1f);
        Assert.False(celebrated.ActiveSelf);
    }

    [Fact]
    public void The_celebration_bounces_the_tab_in_whose_tap_writes_the_dusting_key_and_shows_the_stars()
    {
        var play = DustingPlay.Open(kit);
        for (var n = 1; n <= Dusting_Trigger.Things; n++)
        {
            play.Bring(n);
        }
        // The celebration comes a second after the last thing, so this looks about 0.6 s into it,
        // when the particles must be playing.
        kit.RunFor(1.6f);
        Assert.True(kit.Find<ParticleEmitter>("subpar1").IsPlaying);
        Assert.True(kit.Find<ParticleEmitter>("subpar2").IsPlaying);
        Assert.Contains(kit.World.AudioPlays, p => p.Clip == "sparkle");
        kit.RunFor(1.1f);

        // The tab has come to rest where the child can see it and get a finger on it.
        var seen = OnScreenPart(kit.Find<Image>("next"));
        Assert.True(seen.Width >= FingerPixels && seen.Height >= FingerPixels, $"only {seen} of the tab is on screen");
        // Taps the middle of the visible part, because the middle of the whole tab could lie off
        // screen.
        kit.World.TapAt(new Vector2(seen.X + seen.Width / 2, seen.Y + seen.Height / 2));
        kit.RunFor(0.9f);
        // The key is still 0 at 0.9 s and is 1 at 1.1 s, so it is written about a second after the
        // tap, not at once.
        kit.AssertKey("Watch_video (3222)", 0);
        kit.RunFor(0.2f);
        kit.AssertKey("Watch_video (3222)", 1);
        Assert.True(kit.Find("levelCOmplete").ActiveInHierarchy);
    }
}
