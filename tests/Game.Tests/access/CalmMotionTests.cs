/*
 * Checks what calm motion changes and what it must leave alone. The tests set it through
 * AccessSettings, then measure moving objects in a small effect scene, the praise particles of a
 * real scene, and the swing share of the world's tweens. Calm is set before a scene is opened in
 * the first two tests, while the last one follows the setting without loading any scene.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;
using TinyCare.Game.Tests.effects;

namespace TinyCare.Game.Tests.access;

public sealed class CalmMotionTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Calm_motion_narrows_the_idle_rocking_and_bobbing_and_slows_the_spin_while_a_thrown_thing_still_lands(bool calm)
    {
        AccessSettings.SetCalm(calm);
        GameObject head = null!, bobber = null!, spinner = null!, thrown = null!;
        EffectScene.Open(kit, b =>
        {
            head = b.Create("Head");
            head.AddComponent<headEffect>();
            bobber = b.Create("Bobber");
            IdleMotion.Add(bobber, bob: 1f, halfPeriod: 0.5f);
            spinner = b.Create("Sun");
            spinner.AddComponent<ZAdiSelf>().multiple = 100f;
            thrown = b.Create("Piece");
        });
        kit.World.Step();
        // An ordinary move runs beside the idle motions to show that calm narrows swings only: it
        // must still end exactly on its target.
        thrown.Transform.TweenMove(new Vector3(4, 2, 0), 0.5f);
        // The extremes start at the opposite ends of the float range, so the first sample replaces
        // all four.
        float rockMin = float.MaxValue, rockMax = float.MinValue, bobMin = float.MaxValue, bobMax = float.MinValue;
        for (var i = 0; i < 180; i++)
        {
            kit.World.Step();
            var angle = EffectScene.ZAngle(head);
            rockMin = MathF.Min(rockMin, angle);
            rockMax = MathF.Max(rockMax, angle);
            bobMin = MathF.Min(bobMin, bobber.Transform.LocalPosition.Y);
            bobMax = MathF.Max(bobMax, bobber.Transform.LocalPosition.Y);
        }

        // Calm scales the width of a swing, not its middle: the bob covers 0 to 1 at full share
        // and a narrower band around 0.5 when calm.
        var share = calm ? CalmMotion.CalmSwingShare : 1f;
        Assert.Equal(2f * share, rockMax - rockMin, 0.05f);
        Assert.Equal(1f * share, bobMax - bobMin, 0.05f);
        // The head still swings about the upright, the bob about the middle of its way.
        Assert.Equal(0f, (rockMax + rockMin) / 2f, 0.05f);
        Assert.Equal(0.5f, (bobMax + bobMin) / 2f, 0.05f);
        // The spin adds up over 181 steps of 1/60 s, one before the loop and 180 in it, so at full
        // speed it reaches about -301.7.
        Assert.Equal(-100f * (calm ? CalmMotion.CalmSpinShare : 1f) * 181 / 60f, spinner.GetComponent<ZAdiSelf>()!.speed, 0.5f);
        Assert.Equal(new Vector3(4, 2, 0), thrown.Transform.Position);
    }

    [Fact]
    public void Praise_still_sparkles_when_calm_but_smaller_and_with_fewer_sparks()
    {
        kit.Load(DustingScene.Name);
        var loud = SoundEfect_COntroller.instance!;
        // The loud numbers are kept before the reload, because the scene loaded next brings its
        // own praise controller.
        var (burst, size) = (loud.particle1!.Burst, loud.particle1.StartSize);

        AccessSettings.SetCalm(true);
        kit.Load(DustingScene.Name);
        var calm = SoundEfect_COntroller.instance!;
        Assert.InRange(calm.particle1!.Burst, 1, burst - 1);
        Assert.True(calm.particle1.StartSize < size);
        calm.OnCheckLoadAppricateSound();
        kit.World.Step();
        Assert.True(calm.particle1.LiveCount > 0);
    }

    [Fact]
    public void The_system_preference_turns_calm_on_until_a_grown_up_chooses_otherwise()
    {
        Assert.False(AccessSettings.CalmOn);
        AccessSettings.SystemPrefersCalm = true;
        Assert.True(AccessSettings.CalmOn);
        // The system preference alone is only read by CalmOn; Apply is what carries it to the
        // tweens here.
        CalmMotion.Apply(kit.World);
        Assert.Equal(CalmMotion.CalmSwingShare, kit.World.Tweens.SwingShare);

        // SetCalm reaches the tweens by itself, with no Apply. It stores 2 rather than clearing
        // the key, so a chosen "off" outranks a system preference that is still on.
        AccessSettings.SetCalm(false);
        Assert.False(AccessSettings.CalmOn);
        Assert.Equal(1f, kit.World.Tweens.SwingShare);
        kit.AssertKey(AccessSettings.CalmKey, 2);
    }
}
