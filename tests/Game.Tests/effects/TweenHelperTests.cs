/*
 * Checks the helpers that tween an object's position, rotation or scale as soon as it starts. The
 * pattern is to set the helper's fields during the build, step once to start the tween, look
 * halfway through its one second and again after 1.1 s, when the end value must be exact. The move
 * helper also has a static flag, playTweenForOnce, which outlives scenes and tests, so tests that
 * depend on its being false set it first.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.Tests.effects;

public sealed class TweenHelperTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// The author callback runs before the first frame, so the helper starts with its fields set.
    /// The name serves for both the object and its scene.
    /// </summary>
    private GameObject WithMoveHelper(string name, Vector3 at, Action<iTweenMoveHelper> author)
    {
        GameObject? made = null;
        EffectScene.Open(kit, b =>
        {
            made = b.Create(name, localPosition: at);
            author(made.AddComponent<iTweenMoveHelper>());
        }, name);
        return made!;
    }

    [Theory]
    [InlineData(0, 1.5f, 1f, 3f, 2f)]
    [InlineData(1, 1.5f, 1f, 0f, 0f)]
    [InlineData(7, 1.5f, 1f, 3f, 2f)]
    public void The_move_helper_goes_linearly_to_its_end_point_or_from_it_back_keeping_its_depth(int direction, float halfX, float halfY, float endX, float endY)
    {
        // With playOnce left unset the helper moves although the shared flag is false.
        iTweenMoveHelper.playTweenForOnce = false;
        var target = WithMoveHelper("mover", new Vector3(0, 0, 5), h =>
        {
            h.EndPoint = new Vector3(3, 2, 5);
            // The value 7 names no direction and is expected to act like 0, towards the end point.
            h.toTransform = (ToTransform)direction;
        });
        kit.World.Step();
        kit.RunFor(0.5f);
        // Both directions pass the same midpoint of (0, 0) and (3, 2); 0.1 allows for a few frames
        // of travel.
        AssertNear(new Vector3(halfX, halfY, 5), target.Transform.Position, 0.1f);
        kit.RunFor(0.6f);
        Assert.Equal(new Vector3(endX, endY, 5), target.Transform.Position);
    }

    [Fact]
    public void Play_once_moves_only_the_first_helper_to_update_in_a_run_even_across_scenes()
    {
        var first = WithMoveHelper("held back", Vector3.Zero, h =>
        {
            h.playOnce = true;
            h.EndPoint = new Vector3(2, 1, 0);
        });
        kit.World.Step();
        // The first helper with playOnce uses up the flag on its first update.
        Assert.False(iTweenMoveHelper.playTweenForOnce);
        kit.RunFor(2.2f);
        // The second leg goes to where the first had got to when it was read, a frame short of its end.
        AssertNear(new Vector3(2, 1, 0), first.Transform.Position, 0.05f);

        // A new scene does not reset the static flag, so this helper stays at its start.
        var second = WithMoveHelper("held back too", Vector3.Zero, h =>
        {
            h.playOnce = true;
            h.EndPoint = new Vector3(2, 1, 0);
        });
        kit.RunFor(2.2f);
        Assert.Equal(Vector3.Zero, second.Transform.Position);
    }

    [Fact]
    public void A_held_back_helper_that_is_not_first_never_moves()
    {
        iTweenMoveHelper.playTweenForOnce = false;
        var target = WithMoveHelper("held back", Vector3.One, h =>
        {
            h.playOnce = true;
            h.EndPoint = new Vector3(4, 4, 0);
        });
        kit.RunFor(1.5f);
        Assert.Equal(Vector3.One, target.Transform.Position);
    }

    [Theory]
    [InlineData(ToTransform.To, 15f, 30f)]
    [InlineData(ToTransform.From, 15f, 0f)]
    public void The_rotate_helper_turns_to_its_angles_or_from_them_back(ToTransform direction, float half, float end)
    {
        GameObject? sign = null;
        EffectScene.Open(kit, b =>
        {
            sign = b.Create("sign");
            var helper = sign.AddComponent<iTweenRotateHelper>();
            helper.EndingRotation = new Vector3(0, 0, 30);
            helper.toTransform = direction;
        });
        kit.World.Step();
        kit.RunFor(0.5f);
        // Between 0° and 30° the midpoint is 15° in either direction; the tolerance of 1° covers
        // the frame on which it is read.
        Assert.InRange(EffectScene.ZAngle(sign!), half - 1f, half + 1f);
        kit.RunFor(0.6f);
        Assert.Equal(end, EffectScene.ZAngle(sign!), 3);
    }

    [Fact]
    public void The_scale_helper_tweens_to_point_seven_collapses_when_hidden_and_grows_from_nothing_when_shown_again()
    {
        GameObject? star = null;
        EffectScene.Open(kit, b =>
        {
            star = b.Create("star");
            star.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            star.AddComponent<iTweenScaleHelper>();
        });
        kit.World.Step();
        kit.RunFor(0.5f);
        // Halfway from 1.5 to 0.7 is 1.1, while z keeps its value of 1.
        AssertNear(new Vector3(1.1f, 1.1f, 1f), star!.Transform.LocalScale, 0.03f);
        kit.RunFor(0.6f);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), star.Transform.LocalScale);

        star.SetActive(false);
        // Hiding sets the scale to zero at once, without a step.
        Assert.Equal(Vector3.Zero, star.Transform.LocalScale);
        star.SetActive(true);
        kit.RunFor(0.5f);
        AssertNear(new Vector3(0.35f, 0.35f, 0f), star.Transform.LocalScale, 0.03f);
        kit.RunFor(0.6f);
        // The tween leaves z as it finds it, and the hide has set it to 0, so z stays 0 instead of
        // returning to 1.
        Assert.Equal(new Vector3(0.7f, 0.7f, 0f), star.Transform.LocalScale);
    }

    [Fact]
    public void The_scale_helper_from_direction_starts_at_point_seven_and_shrinks_back_to_nothing_after_a_hide()
    {
        GameObject? star = null;
        EffectScene.Open(kit, b =>
        {
            star = b.Create("star");
            star.AddComponent<iTweenScaleHelper>().toTransform = ToTransform.From;
        });
        kit.World.Step();
        kit.RunFor(1.1f);
        Assert.Equal(Vector3.One, star!.Transform.LocalScale);
        star.SetActive(false);
        star.SetActive(true);
        // Showing the star again jumps to 0.7 without a step. The tween then runs back to the
        // scale it found, which the hide had made zero.
        Assert.Equal(new Vector3(0.7f, 0.7f, 0f), star.Transform.LocalScale);
        kit.RunFor(1.1f);
        Assert.Equal(Vector3.Zero, star.Transform.LocalScale);
    }
}
