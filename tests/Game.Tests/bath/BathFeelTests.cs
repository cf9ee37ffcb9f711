/*
 * Uses the bath scene through BathPlay's presses and drags and checks what comes with the tools:
 * hint hands, bubbles, sounds, toys, twinkling drops, and where a towel or necklace ends up. The
 * tests open the scene on a fresh kit, then switch on by hand the colliders or objects they need
 * instead of playing the bath from its start. Sounds are judged from World.AudioPlays, which keeps
 * the earlier plays too, so counts are compared with what came before.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.bath;

/// <summary>What a child sees and hears around the tools: hints that go when a tool is taken, sounds, toys, twinkling drops, tidy tools.</summary>
public sealed class BathFeelTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    private int Plays(string clip) => kit.World.AudioPlays.Count(p => p.Clip == clip);

    /// <summary>Each tool and the hint hand that points at it.</summary>
    [Theory]
    [InlineData("Shower", "Shower hand")]
    [InlineData("Shower1", "Second shower hand")]
    [InlineData("Soap", "Soap hand")]
    [InlineData("Towel", "Towel hand")]
    [InlineData("Sponge", "Sponge hand")]
    public void Taking_a_tool_hides_the_hint_hand_that_points_at_it(string tool, string hint)
    {
        var bath = BathPlay.Open(kit);
        // The second shower replaces the first, so the first goes off before the other comes on.
        // World.Objects also lists inactive objects, which is why the hidden one is looked up
        // there.
        if (tool == "Shower1")
        {
            kit.Find("Shower").SetActive(false);
            kit.World.Objects.First(o => o.Name == "Shower1").SetActive(true);
        }
        kit.Find<BoxCollider2D>(tool).Enabled = true;
        // The hint is forced on first, so that its absence at the end can only come from using the
        // tool.
        kit.World.Objects.First(o => o.Name == hint).SetActive(true);
        kit.World.Step();

        if (tool == "Sponge")
        {
            // The sponge's hint goes with the first spot it finds.
            bath.Rub(tool, bath.Spots("Player2").Take(1));
        }
        else
        {
            kit.PressAt(kit.Find(tool).Transform.Position);
        }
        Assert.False(BathPlay.Shown(hint), $"'{hint}' still points at the {tool} in the child's hand");
    }

    [Theory]
    [InlineData("Soap", "Player1")]
    [InlineData("Sponge", "Player2")]
    public void Rubbing_a_spot_puffs_bubbles_from_the_tool(string tool, string spots)
    {
        var bath = BathPlay.Open(kit);
        kit.Find<BoxCollider2D>(tool).Enabled = true;
        var bubbles = kit.Find(tool).Transform.Find("Bubbles")!.GameObject.GetComponent<ParticleEmitter>()!;

        kit.PressAt(kit.Find(tool).Transform.Position);
        // The press alone must give no bubbles; they have to come from the rubbing that follows.
        Assert.Equal(0, bubbles.LiveCount);
        foreach (var spot in bath.Spots(spots).Take(3))
        {
            kit.DragTo(spot, 3);
        }
        Assert.True(bubbles.LiveCount > 0, $"no bubbles from the {tool}");
        kit.Release();
    }

    [Fact]
    public void The_shower_splashes_as_it_is_taken_and_the_towel_rubs_on_each_drop_but_never_faster_than_a_patter()
    {
        var bath = BathPlay.Open(kit);
        kit.Find<BoxCollider2D>("Shower").Enabled = true;
        kit.PressAt(kit.Find("Shower").Transform.Position);
        Assert.Equal(1, Plays("splash"));
        kit.Release();

        // Over the child with no drops on it, the towel makes no rubbing sound.
        bath.Rub("Towel", [kit.Find("Face").Transform.Position, kit.Find("Character").Transform.Position], 8);
        kit.Release();
        Assert.Equal(0, Plays("rub"));

        kit.World.Objects.First(o => o.Name == "Wet drops").SetActive(true);
        kit.World.Step();
        var towel = kit.Find<Towel_COntroller>("Towel");
        var wipes = new List<double>();
        kit.PressAt(towel.Transform.Position);
        foreach (var spot in bath.Spots("Finish"))
        {
            // Each drop is reached in two moves, halfway and then onto it. Comparing towelCount
            // around each move gives the time of the wipe to within one frame.
            var from = towel.Transform.Position;
            for (var i = 1; i <= 2; i++)
            {
                var count = towel.towelCount;
                kit.World.MoveToWorld(Vector3.Lerp(from, spot, i / 2f));
                if (towel.towelCount > count)
                {
                    wipes.Add(kit.World.Now);
                }
            }
        }
        kit.Release();

        // A rub sounds at a wipe unless the last one sounded less than 0.12 s before.
        var expected = new List<double>();
        // The filter is lazy and reads expected while the loop fills it, so each wipe is measured
        // against the last one that sounded, not the last wipe. Wipes at 0, 0.05 and 0.13 s keep 0
        // and 0.13; the 1e-9 lets a gap of exactly 0.12 pass despite rounding.
        foreach (var wipe in wipes.Where(w => expected.Count == 0 || w - expected[^1] >= 0.12 - 1e-9))
        {
            expected.Add(wipe);
        }
        // At least two rubs must sound and at least one wipe must stay silent, otherwise the run
        // would not exercise the limit.
        Assert.True(expected.Count >= 2 && expected.Count < wipes.Count, $"{wipes.Count} wipes do not show the patter: {string.Join(", ", wipes.Select(w => w.ToString("0.000")))} / {string.Join(", ", expected.Select(w => w.ToString("0.000")))}");
        var rubs = kit.World.AudioPlays.Where(p => p.Clip == "rub").Select(p => p.Time).ToList();
        Assert.Equal(expected.Count, rubs.Count);
        // Both lists are measured from their own first entry, so a constant offset between the
        // noted wipe time and the logged play time does not matter.
        Assert.All(expected.Zip(rubs), pair => Assert.Equal(pair.First - expected[0], pair.Second - rubs[0], 1e-6));
    }

    [Fact]
    public void The_toy_button_brings_out_the_duck_then_the_ship_in_turn_each_with_its_sound()
    {
        BathPlay.Open(kit);
        var duck = kit.World.Objects.First(o => o.Name == "Duck");
        var ship = kit.World.Objects.First(o => o.Name == "Ship");
        var hand = kit.World.Objects.First(o => o.Name == "Toy hand");
        hand.SetActive(true);
        var look = kit.Find<SpriteRenderer>("Toy button");
        Assert.False(duck.ActiveSelf || ship.ActiveSelf);

        // The third tap checks that the turn goes round again: duck, ship, duck.
        foreach (var duckOut in new[] { true, false, true })
        {
            var sound = duckOut ? "quack" : "splash";
            // The quack is already in the log by the third tap, so the count is taken just before
            // each one.
            var before = Plays(sound);
            kit.Tap("Toy button");
            Assert.Equal(duckOut, duck.ActiveSelf);
            Assert.Equal(!duckOut, ship.ActiveSelf);
            Assert.Equal(before + 1, Plays(sound));
            // The button shows the toy the next tap brings.
            Assert.Equal(duckOut ? "btn_toy_ship" : "btn_toy_duck", look.Sprite!.Name);
            Assert.False(hand.GetComponent<SpriteRenderer>()!.Enabled);
        }
    }

    [Fact]
    public void A_wet_drop_twinkles_through_its_pictures_half_a_second_each_for_as_long_as_it_is_there()
    {
        BathPlay.Open(kit);
        kit.World.Objects.First(o => o.Name == "Wet drops").SetActive(true);
        kit.World.Step();
        // The step has already moved the clock on, so its length is taken off to get the moment
        // the drop began.
        var started = kit.World.Now - kit.World.DeltaTime;
        var drop = kit.Find("Wet drop 1");
        var frames = drop.GetComponent<Water_Animation>()!.sprites.Select(s => s!.Name).ToArray();
        // If the pictures all had one name, the loop below would pass without any change of
        // picture.
        Assert.Contains(frames, f => f != frames[0]);
        var look = drop.GetComponent<SpriteRenderer>()!;

        for (var slot = 0; slot < 3 * frames.Length; slot++)
        {
            // Looks at the middle of each half second, at 0.25, 0.75, 1.25 s and so on, so a frame
            // of delay at a change cannot matter. Three rounds of the pictures show that the cycle
            // repeats.
            while (kit.World.Now < started + 0.5 * slot + 0.25)
            {
                kit.World.Step();
            }
            Assert.Equal(frames[slot % frames.Length], look.Sprite!.Name);
        }
    }

    [Fact]
    public void A_tool_let_go_before_its_work_is_done_stays_and_once_done_glides_home_and_can_be_taken_again()
    {
        var bath = BathPlay.Open(kit);
        var towel = kit.Find("Towel");
        var home = towel.Transform.Position;
        var put = home + new Vector3(-2f, 1.5f, 0);
        // The wet drops are not switched on yet, so this rub wipes nothing and the towel's work is
        // still undone when it is let go.
        bath.Rub("Towel", [put]);
        kit.Release();
        kit.RunFor(1f);
        Assert.True(Vector3.Distance(put, towel.Transform.Position) < 0.05f, "the towel did not stay where it was let go");

        kit.World.Objects.First(o => o.Name == "Wet drops").SetActive(true);
        kit.World.Step();
        // Wiping all the drops finishes the work, which the next button confirms before the way
        // home is checked.
        bath.RubAll("Towel", "Finish");
        Assert.True(BathPlay.Shown("nextbtn"));
        kit.RunFor(1f);
        Assert.True(Vector3.Distance(home, towel.Transform.Position) < 0.01f, "the towel did not go back to its hook");

        // Pressing at the hook, not at the towel's current position, shows that it can be taken
        // from there.
        kit.PressAt(home);
        Assert.Equal("towel_open", towel.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        kit.Release();
    }

    /// <summary>Where the necklace is let go: on the chest it stays on and is praised; anywhere else it tumbles away unpraised.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_necklace_is_praised_once_when_it_is_put_on_and_never_while_carried_or_dropped(bool onTheChest)
    {
        var bath = BathPlay.Open(kit);
        kit.World.Objects.First(o => o.Name == "Dress up").SetActive(true);
        kit.World.Step();
        var hint = kit.Find("Necklace hint");
        var entry = kit.Find("Necklace entry 1");

        var from = kit.World.ScreenOf(entry.Transform.Position);
        kit.World.PressAt(from);
        kit.World.MoveTo(from + new Vector2(0, 8));
        var chest = new Vector3(BathChild.Chest.X, BathChild.Chest.Y, 0);
        // The miss lands 4.5 units to the side of the chest; apart from that end point both cases
        // make the same moves.
        kit.World.DragToWorld(onTheChest ? chest : chest + new Vector3(4.5f, 0, 0), 6);
        kit.RunFor(0.5f);
        // The necklace is still held here, over the chest in one case, and half a second has
        // passed: carrying alone must neither praise nor remove the hint.
        Assert.Equal(0, bath.Praises);
        Assert.True(hint.ActiveSelf);
        kit.Release();
        // The wait comes before the count, so a late or second praise would also be noticed.
        kit.RunFor(1.5f);

        Assert.Equal(onTheChest ? 1 : 0, bath.Praises);
        Assert.Equal(!onTheChest, hint.ActiveSelf);
    }
}
