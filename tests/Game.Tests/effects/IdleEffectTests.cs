/*
 * Runs the idle and closing effects of a character in small scenes and checks them through what a
 * player would see or hear: active eyes, sprite names, angles, scales and clips. A test creates
 * its objects in the callback of EffectScene.Open, sets their fields there, then advances the
 * kit's world by Step or RunFor and reads the result. Components begin only with the first step,
 * so timed tests take that step before noting their start time. Frames last 1/60 s unless a step
 * length is given, and the time tolerances follow from that.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.effects;

public sealed class IdleEffectTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so world, clock and log lines
    /// start afresh and Dispose ends them with the case.
    /// </summary>
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    private static Sprite Face(string name) => new(name, 10, 10);

    [Fact]
    public void Blinking_hides_and_shows_every_eye_together_each_phase_lasting_half_a_second_to_a_second_and_a_half()
    {
        // Filled by the build callback, hence the empty start; the indexing further down would
        // throw if the callback had not run.
        SpriteRenderer[] eyes = [];
        EffectScene.Open(kit, b =>
        {
            var face = b.Create("face");
            eyes = [b.Create("left eye", face).AddComponent<SpriteRenderer>(), b.Create("right eye", face).AddComponent<SpriteRenderer>()];
            face.AddComponent<Blink_Effect>().blinkEyes = eyes;
        });
        // The first step starts the blink, which opens with a hidden phase, so shown below begins
        // as false.
        kit.World.Step();
        Assert.All(eyes, e => Assert.False(e.GameObject.ActiveSelf));

        var changes = new List<double>();
        var shown = false;
        var started = kit.World.Now;
        while (kit.World.Now - started < 30)
        {
            kit.World.Step();
            Assert.Equal(eyes[0].GameObject.ActiveSelf, eyes[1].GameObject.ActiveSelf);
            // Only a flip against the last known state is recorded, so each entry in changes is
            // the end of one phase, accurate to a frame.
            if (eyes[0].GameObject.ActiveSelf != shown)
            {
                shown = !shown;
                changes.Add(kit.World.Now);
            }
        }
        // Phases of 1 s on average give about 30 changes in 30 s; 20 is what is left if each lasts
        // the full 1.5 s.
        Assert.True(changes.Count >= 20, $"only {changes.Count} changes in 30 s");
        // Neighbouring change times are subtracted to give durations, and the first phase is
        // measured from started. With started at 0.1 and changes at 1.0 and 2.2 the phases are 0.9
        // and 1.2.
        var phases = changes.Zip(changes.Skip(1), (a, b) => b - a).Prepend(changes[0] - started).ToList();
        // A phase ends on a frame, so it can run late but not early: the lower bound gives way
        // only to rounding, the upper one by one and a half frames, to 1.525 s.
        Assert.All(phases, p => Assert.InRange(p, 0.5 - 1e-6, 1.5 + 1.5 / 60));
        // A constant interval of 1 s would pass the range check, so the spread is tested
        // separately.
        Assert.True(phases.Max() - phases.Min() > 0.3, "the phases do not vary");
    }

    [Fact]
    public void Blinking_without_eyes_logs_once_and_keeps_cycling()
    {
        Blink_Effect? blink = null;
        EffectScene.Open(kit, b => blink = b.Create("face").AddComponent<Blink_Effect>());
        // Ten seconds hold at least six phases of at most 1.5 s, enough for a message repeated on
        // each blink to show up as a second line.
        kit.RunFor(10f);
        Assert.Single(kit.LogLinesWith("has no eyes"));
        Assert.DoesNotContain(kit.World.LogLines, l => l.Level == LogLevel.Error);
        Assert.True(blink!.IsLive);
        // The one routine still scheduled is the evidence that the blink loop goes on without
        // eyes.
        Assert.Equal(1, kit.World.Scheduler.RunningRoutines);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Expressions_follow_each_other_in_order_and_start_over(float timeCount)
    {
        var sprites = new[] { Face("a"), Face("b"), Face("c") };
        SpriteRenderer? face = null;
        EffectScene.Open(kit, b =>
        {
            face = b.Create("face").AddComponent<SpriteRenderer>();
            var cycle = face.GameObject.AddComponent<Expression_Congtroler>();
            cycle.face = face;
            cycle.sprites = sprites;
            cycle.timeCount = timeCount;
        });
        var seen = new List<string>();
        for (var frame = 0; frame < 7; frame++)
        {
            // The first sprite appears on the first step. Later rounds wait one frame less than
            // the interval and let the step below complete it: 0.5 s is 0.4833 s plus 0.0167 s.
            // With an interval of 0 the sprite changes on each frame, so there is no wait.
            if (timeCount > 0 && frame > 0)
            {
                kit.RunFor(timeCount - 1 / 60f);
            }
            kit.World.Step();
            seen.Add(face!.Sprite!.Name);
        }
        // Seven readings cover two full rounds and the start of a third, which shows the wrap from
        // the last sprite to the first twice.
        Assert.Equal(["a", "b", "c", "a", "b", "c", "a"], seen);
    }

    [Fact]
    public void Expressions_without_sprites_leave_the_face_alone_and_say_so_once()
    {
        var own = Face("own");
        SpriteRenderer? face = null;
        EffectScene.Open(kit, b =>
        {
            face = b.Create("face").AddComponent<SpriteRenderer>();
            face.Sprite = own;
            face.GameObject.AddComponent<Expression_Congtroler>().face = face;
        });
        kit.RunFor(1f);
        // Compared by reference, so even an equal-looking replacement of the sprite would fail.
        Assert.Same(own, face!.Sprite);
        Assert.Single(kit.LogLinesWith("has no sprites"));
    }

    [Fact]
    public void The_head_rocks_between_minus_one_and_one_degree_every_seven_tenths_of_a_second()
    {
        GameObject? head = null;
        EffectScene.Open(kit, b => (head = b.Create("head")).AddComponent<headEffect>());
        kit.World.Step();
        Assert.Equal(-1f, EffectScene.ZAngle(head!), 3);
        var angles = new List<(double Time, float Angle)>();
        var started = kit.World.Now;
        // 2.8 s is four swings of 0.7 s, so the samples include both directions more than once.
        while (kit.World.Now - started < 2.8)
        {
            kit.World.Step();
            angles.Add((kit.World.Now - started, EffectScene.ZAngle(head!)));
        }
        Assert.All(angles, a => Assert.InRange(a.Angle, -1.001f, 1.001f));
        // The first sample at or after a turning point may lie up to a frame beside it, so the
        // angle need only be within 0.05° of the extreme.
        Assert.InRange(angles.First(a => a.Time >= 0.7).Angle, 0.95f, 1.001f);
        Assert.InRange(angles.First(a => a.Time >= 1.4).Angle, -1.001f, -0.95f);
        Assert.InRange(angles.First(a => a.Time >= 2.1).Angle, 0.95f, 1.001f);
    }

    [Theory]
    [InlineData(30f, 200f)]
    [InlineData(30f, 0f)]
    [InlineData(0f, -90f)]
    public void The_spinner_turns_its_angle_down_by_its_rate_every_frame(float start, float multiple)
    {
        ZAdiSelf? spinner = null;
        EffectScene.Open(kit, b =>
        {
            spinner = b.Create("sun").AddComponent<ZAdiSelf>();
            spinner.speed = start;
            spinner.multiple = multiple;
        });
        for (var frame = 1; frame <= 90; frame++)
        {
            kit.World.Step(0.02f);
            // The speed field holds the running angle and multiple is the rate in degrees per
            // second. From 30 at rate 200, a 0.02 s frame takes off 4°, so frame 90 gives 30 - 360
            // = -330.
            var expected = start - frame * 0.02f * multiple;
            Assert.Equal(expected, spinner!.speed, 3);
            // The angle read from a rotation lies within half a turn of zero, while speed runs on
            // unbounded; the remainder brings -330 to 30 for the comparison.
            var wrapped = (float)Math.IEEERemainder(expected, 360);
            Assert.Equal(wrapped, EffectScene.ZAngle(spinner.GameObject), 2);
        }
    }

    [Fact]
    public void End_of_scene_bounces_next_into_place_bursts_both_sparkles_and_plays_both_sounds()
    {
        NoseEffect? nose = null;
        EffectScene.Open(kit, b =>
        {
            nose = b.Create("nose").AddComponent<NoseEffect>();
            b.Create("next", localPosition: new Vector3(12, 3, 2));
            Prefabs.Sparkles(b, "subpar1", Vector3.Zero);
            Prefabs.Sparkles(b, "subpar2", Vector3.Zero);
            Prefabs.Audio(b, "task4", "chime");
            Prefabs.Audio(b, "task5", "cheer");
        });
        kit.World.Step();
        nose!.endscene();
        Assert.True(kit.Find<ParticleEmitter>("subpar1").IsPlaying);
        Assert.True(kit.Find<ParticleEmitter>("subpar2").IsPlaying);
        // The order matters: the clip of task5 is played before that of task4.
        Assert.Equal(["cheer", "chime"], kit.World.AudioPlays.Select(p => p.Clip).TakeLast(2));
        kit.RunFor(1.05f);
        // After 1.05 s the bounce is over, so the place is compared exactly. The object keeps the
        // depth of 2 it was created with.
        Assert.Equal(new Vector3(8.91f, -1.14f, 2), kit.Find("next").Transform.Position);
        Assert.DoesNotContain(kit.World.LogLines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void End_of_scene_plays_what_it_finds_and_names_what_is_missing()
    {
        NoseEffect? nose = null;
        EffectScene.Open(kit, b =>
        {
            nose = b.Create("nose").AddComponent<NoseEffect>();
            Prefabs.Sparkles(b, "subpar2", Vector3.Zero);
            Prefabs.Audio(b, "task4", "chime");
        });
        kit.World.Step();
        nose!.endscene();
        Assert.True(kit.Find<ParticleEmitter>("subpar2").IsPlaying);
        Assert.Equal("chime", kit.World.AudioPlays.Last().Clip);
        // Each absent object is named in a line of its own, and its absence does not stop the
        // sparkle and sound that do exist.
        foreach (var missing in new[] { "next", "subpar1", "task5" })
        {
            Assert.Single(kit.LogLinesWith($"no object '{missing}'"));
        }
    }

    [Fact]
    public void Two_pulsing_noses_reach_their_scale_each_in_its_own_time()
    {
        var noses = new List<NoseEffect>();
        EffectScene.Open(kit, b =>
        {
            for (var i = 0; i < 2; i++)
            {
                // The target scale is set while the scene is built, before the nose starts and
                // reads it.
                var nose = b.Create($"nose {i}").AddComponent<NoseEffect>();
                nose._x = 1.2f;
                nose._y = 0.8f;
                noses.Add(nose);
            }
        });
        var widest = new float[2];
        var apart = false;
        for (var frame = 0; frame < 180; frame++)
        {
            kit.World.Step();
            var scales = noses.Select(n => n.Transform.LocalScale).ToArray();
            widest[0] = Math.Max(widest[0], scales[0].X);
            widest[1] = Math.Max(widest[1], scales[1].X);
            // Latches once the widths differ by more than 0.02 in some frame; two noses in step
            // would never set it.
            apart |= Math.Abs(scales[0].X - scales[1].X) > 0.02f;
            Assert.All(scales, s => Assert.Equal(1f, s.Z));
        }
        // The lower bound demands that the target of 1.2 is practically reached, the upper one
        // leaves room to overshoot it.
        Assert.All(widest, w => Assert.InRange(w, 1.19f, 1.4f));
        Assert.True(apart, "the two noses pulse in step");
    }
}
