/*
 * Checks the timing of bath tool effects against the world clock. The held-effect theory prepares
 * a tool with ReadyToUse, gets a live check from Probe, and asks it before the press, during the
 * hold and after the lift. The shampoo test takes the moment the bottle touches the head as time
 * zero, and RunUntil then moves to fixed offsets from it, so its checks must stay in rising time
 * order.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.bath;

/// <summary>What a bath tool does only while the finger holds it: it starts at the press and ends at the lift.</summary>
public sealed class BathToolEffectTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The effect names are keys into the switch in Probe; a name missing there throws before the
    /// tool is pressed.
    /// </summary>
    public static TheoryData<string, string> HeldEffects => new()
    {
        { "Shower", "spray" },
        { "Shower", "water sound" },
        { "Shower1", "spray" },
        { "Shower1", "water sound" },
        { "Towel", "open towel" },
    };

    [Theory]
    [MemberData(nameof(HeldEffects))]
    public void A_held_tool_effect_starts_at_the_press_lasts_while_held_and_stops_at_the_lift(string tool, string effect)
    {
        BathPlay.Open(kit);
        ReadyToUse(tool);
        // The probe reads the state anew at each call, so the same delegate serves before, during
        // and after the hold.
        var on = Probe(tool, effect);
        Assert.False(on(), $"{effect} is on before the {tool} is touched");

        kit.PressAt(kit.Find(tool).Transform.Position);
        Assert.True(on(), $"{effect} did not start at the press");
        kit.RunFor(2f);
        Assert.True(on(), $"{effect} stopped while the {tool} was still held");

        kit.Release();
        Assert.False(on(), $"{effect} went on after the lift");
        // The rinse that was still waiting runs once more after the lift; it must not bring the effect back.
        kit.RunFor(1.2f);
        Assert.False(on(), $"{effect} came back after the lift");
    }

    [Fact]
    public void The_shampoo_pours_for_two_seconds_in_its_phases_and_its_stream_leaves_the_hair()
    {
        var bath = BathPlay.Open(kit);
        var bottle = kit.Find("Shampoo");
        var pour = bottle.GetComponent<Shampo_Controller>()!;
        var look = bottle.GetComponent<SpriteRenderer>()!;
        var stream = pour.shampolayer!;
        var foam = pour.shampo!;
        var sponge = kit.Find<BoxCollider2D>("Sponge");
        var home = bottle.Transform.LocalPosition;

        // All the times below count from this contact, not from the press, so the length of the
        // carry does not shift them.
        var t0 = CarryBottleToTheHead(bottle);
        Assert.Equal(pour.itempos, bottle.Transform.LocalPosition);
        // One frame passes before the removed components are checked. With its Drag and collider
        // gone, the bottle stays at itempos for the whole pour.
        kit.World.Step();
        Assert.Null(bottle.GetComponent<Drag>());
        Assert.Null(bottle.GetComponent<BoxCollider2D>());
        Assert.False(BathPlay.Shown("Shampoo hand"));

        RunUntil(t0 + 0.15);
        Assert.Equal(BathTools.PourTilt, ZAngle(bottle), 0.5f);
        // The checks at 0.28 and 0.32 s enclose the moment the stream appears, at about 0.3 s. It
        // is already partly grown by then and has its full width by 0.65 s.
        RunUntil(t0 + 0.28);
        Assert.False(stream.ActiveSelf);
        RunUntil(t0 + 0.32);
        Assert.True(stream.ActiveSelf);
        Assert.InRange(stream.Transform.LocalScale.X, 0.3f, 0.99f);
        RunUntil(t0 + 0.65);
        Assert.Equal(1f, stream.Transform.LocalScale.X, 0.001f);

        // The foam starts later than the stream: still at zero scale at 0.78 s, growing at 1.1 s
        // and full by 1.85 s.
        RunUntil(t0 + 0.78);
        Assert.Equal(0f, foam.Transform.LocalScale.X);
        RunUntil(t0 + 1.1);
        Assert.InRange(foam.Transform.LocalScale.X, 0.05f, 0.99f);
        RunUntil(t0 + 1.85);
        Assert.Equal(1f, foam.Transform.LocalScale.X, 0.001f);

        // Just before two seconds nothing may have ended yet. The same things are checked again at
        // 2.02 s, so stream, picture, position, sponge, hint and praise must all change within
        // that 0.04 s.
        RunUntil(t0 + 1.98);
        Assert.True(stream.ActiveSelf);
        Assert.Equal("shampoo_open", look.Sprite!.Name);
        Assert.Equal(pour.itempos, bottle.Transform.LocalPosition);
        Assert.False(sponge.Enabled);
        Assert.False(BathPlay.Shown("Sponge hand"));
        Assert.Equal(0, bath.Praises);

        RunUntil(t0 + 2.02);
        Assert.False(stream.ActiveSelf);
        Assert.Equal("shampoo", look.Sprite!.Name);
        Assert.Equal(home, bottle.Transform.LocalPosition);
        Assert.True(sponge.Enabled);
        Assert.True(BathPlay.Shown("Sponge hand"));
        Assert.Equal(1, bath.Praises);

        // The upright angle is checked only here, which leaves the bottle time to turn back after
        // it has jumped home. The foam must outlast the stream.
        RunUntil(t0 + 3);
        Assert.False(stream.ActiveSelf);
        Assert.Equal(0f, ZAngle(bottle), 0.5f);
        Assert.Equal(1f, foam.Transform.LocalScale.X, 0.001f);
    }

    /// <summary>Makes the tool usable as the step before it would.</summary>
    private void ReadyToUse(string tool)
    {
        if (tool == "Shower1")
        {
            // Pressing the soap swaps the first shower for the second.
            kit.Find<BoxCollider2D>("Soap").Enabled = true;
            kit.PressAt(kit.Find("Soap").Transform.Position);
            kit.Release();
            Assert.False(BathPlay.Shown("Shower"));
        }
        // This comes after the swap, since the second shower takes the first one's place only once
        // the soap is pressed.
        kit.Find<BoxCollider2D>(tool).Enabled = true;
    }

    private Func<bool> Probe(string tool, string effect)
    {
        var gameObject = kit.Find(tool);
        // The object is found once, but its components are read inside the lambdas, so a later
        // change of sprite or emission is seen.
        return effect switch
        {
            "spray" => () => gameObject.GetComponent<ShowerStep>()!.shower!.IsEmitting,
            "water sound" => () => gameObject.GetComponent<BathToolVoice>()!.hold!.IsPlaying,
            "open towel" => () => gameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name == "towel_open",
            _ => throw new ArgumentOutOfRangeException(nameof(effect)),
        };
    }

    /// <summary>Presses the bottle and carries it to the hair a frame at a time; returns the time of the contact.</summary>
    private double CarryBottleToTheHead(GameObject bottle)
    {
        kit.PressAt(bottle.Transform.Position);
        var from = bottle.Transform.Position;
        var to = kit.Find("Face").Transform.Position + new Vector3(0, -0.45f, 0);
        var look = bottle.GetComponent<SpriteRenderer>()!;
        // Thirty small moves let the contact be noticed in the frame it happens, by the change to
        // the open bottle picture. A coarser carry would blur the time that the pour checks count
        // from.
        for (var i = 1; i <= 30; i++)
        {
            kit.World.MoveToWorld(Vector3.Lerp(from, to, i / 30f));
            if (look.Sprite!.Name == "shampoo_open")
            {
                return kit.World.Now;
            }
        }
        throw new Xunit.Sdk.XunitException("The bottle never touched the head");
    }

    private static float ZAngle(GameObject o)
    {
        // Brings the angle into -180 to 180 so that small tilts compare well: 350 becomes -10 and
        // -190 becomes 170. The remainder keeps its sign in C#, hence the two branches.
        var z = o.Transform.LocalEulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    private void RunUntil(double time)
    {
        // Stops at the first frame at or after the time. The 1e-9 prevents an extra step when the
        // clock falls short only by rounding, and a time already past makes no step.
        while (kit.World.Now < time - 1e-9)
        {
            kit.World.Step();
        }
    }
}
