/*
 * Checks the easing curves both as plain functions and through a running tween. Two theories take
 * their cases from AllCurves, which reads the enum itself, so a newly added curve is tested
 * without editing them. The others pin the enum's numbering, sample known points of selected
 * curves, and scan the overshooting ones for how far they leave the range 0 to 1. Punch is the
 * special case throughout: it ends back at 0 instead of 1.
 */
using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    /// <summary>
    /// Pins the count and some numeric values, so inserting or reordering a curve fails here; code
    /// or data that holds a curve as a number would otherwise silently mean another one.
    /// </summary>
    [Fact]
    public void CurvesAreNumberedInTheAuthoredOrder()
    {
        Assert.Equal(33, Enum.GetValues<Ease>().Length);
        Assert.Equal(0, (int)Ease.InQuad);
        Assert.Equal(21, (int)Ease.Linear);
        Assert.Equal(22, (int)Ease.Spring);
        Assert.Equal(25, (int)Ease.InOutBounce);
        Assert.Equal(31, (int)Ease.InOutElastic);
        Assert.Equal(32, (int)Ease.Punch);
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurveStartsAtZeroAndReachesItsEndExactly(Ease ease)
    {
        var end = ease == Ease.Punch ? 0f : 1f;
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(end, Easing.Evaluate(ease, 1f));
        // The formulas themselves must run into those ends, not jump to them.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.02f, 0.02f);
        // Just before the end the value must lie within 0.02 of it, which catches a formula that
        // is only right because t = 1 is handled apart.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), end - 0.02f, end + 0.02f);
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurveTakesATweenExactlyToItsEnd(Ease ease)
    {
        using var world = new World();
        var target = new GameObject("t").Transform;
        // Fractions that floats cannot hold exactly: start plus difference could miss the end by a
        // rounding error, and the comparison below allows none.
        target.LocalPosition = new(0.1f, 0.3f, 0);
        target.TweenLocalMove(new(0.7f, -1.9f, 0.2f), 0.5f).SetEase(ease);
        world.RunFor(0.6f);
        var expected = ease == Ease.Punch ? new System.Numerics.Vector3(0.1f, 0.3f, 0) : new(0.7f, -1.9f, 0.2f);
        Assert.Equal(expected, target.LocalPosition);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// Expected values follow from the formulas: InOutQuad at 0.25 is 2 × 0.25² = 0.125, and InCirc
    /// at 0.6 is 1 − √(1 − 0.36) = 0.2. They are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void CurvesHaveTheirClassicShape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// The sign of the bound picks the side: a negative one must be undercut, a positive one
    /// exceeded. Punch swings both ways, so it has a row for each.
    /// </summary>
    [Theory]
    [InlineData(Ease.InBack, -0.09f)]
    [InlineData(Ease.OutBack, 1.09f)]
    [InlineData(Ease.InOutBack, 1.05f)]
    [InlineData(Ease.OutElastic, 1.1f)]
    [InlineData(Ease.InElastic, -0.1f)]
    [InlineData(Ease.Spring, 1.04f)]
    [InlineData(Ease.Punch, 0.9f)]
    [InlineData(Ease.Punch, -0.3f)]
    public void OvershootingCurvesLeaveTheRange(Ease ease, float reached)
    {
        var low = 0f;
        var high = 0f;
        for (var i = 1; i < 1000; i++)
        {
            var value = Easing.Evaluate(ease, i / 1000f);
            low = MathF.Min(low, value);
            high = MathF.Max(high, value);
        }
        Assert.True(reached < 0 ? low <= reached : high >= reached, $"{ease} spans {low}..{high}");
    }
}
