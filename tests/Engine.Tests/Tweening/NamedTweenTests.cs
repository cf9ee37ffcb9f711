/*
 * Tests the tweens that are started from a TweenArgs and run as a NamedTweenRunner component on
 * the object they move. Each test starts one on the shared target, advances the world by simulated
 * time and compares the transform, usually once midway and once past the end. Linear easing keeps
 * the midway values easy to work out. Completion is named by a string, and the probe on the target
 * counts the calls. xUnit builds a new instance per test, so world, target and counter start
 * fresh, and Dispose closes the world.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Tweening;

[Collection("World")]
public sealed class NamedTweenTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order, so the world exists before the target is made; GameObject
    /// is given no world, so keep this field first.
    /// </summary>
    private readonly World world = new();
    private readonly GameObject target = new("target");
    private readonly CompletionProbe probe;

    public NamedTweenTests() => probe = target.AddComponent<CompletionProbe>();

    public void Dispose() => world.Dispose();

    private Vector3 Position => target.Transform.Position;

    /// <summary>
    /// For values met midway, where summed frame times leave small float errors; end values are
    /// compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Z is not given and must stay 5. Halfway, X and Y are at half of 3 and 2; after 1.1 s the end
    /// is exact, and the runner has removed itself from the object.
    /// </summary>
    [Fact]
    public void MoveToGoesToTheGivenAxesKeepsTheOthersAndCallsItsCompletionByName()
    {
        target.Transform.Position = new Vector3(0, 0, 5);
        var runner = NamedTween.MoveTo(target, new TweenArgs { X = 3, Y = 2, Time = 1, Ease = Ease.Linear, OnComplete = "Done" });
        Assert.IsType<NamedTweenRunner>(runner);
        Assert.Same(target, runner.GameObject);
        world.RunFor(0.5f);
        AssertNear(new Vector3(1.5f, 1, 5), Position);
        world.RunFor(0.6f);
        Assert.Equal(new Vector3(3, 2, 5), Position);
        Assert.Equal(1, probe.Completions);
        Assert.Null(target.GetComponent<NamedTweenRunner>());
    }

    /// <summary>
    /// OnCompleteTarget replaces the moved object as receiver, so the probe on the target itself
    /// must stay at 0.
    /// </summary>
    [Fact]
    public void CompletionGoesToTheChosenObject()
    {
        var other = new GameObject("other").AddComponent<CompletionProbe>();
        NamedTween.ScaleTo(target, new TweenArgs { X = 2, Time = 0.2f, OnComplete = "Done", OnCompleteTarget = other.GameObject });
        world.RunFor(0.3f);
        Assert.Equal(1, other.Completions);
        Assert.Equal(0, probe.Completions);
    }

    /// <summary>
    /// Destroying the runner leaves X where it was, at 5 of 10, and calls no completion. Destroying
    /// the whole object does the same for a second tween, after which MoveTo returns null for the
    /// destroyed target.
    /// </summary>
    [Fact]
    public void DestroyingTheComponentOrItsObjectEndsTheTweenSilently()
    {
        var runner = NamedTween.MoveTo(target, new TweenArgs { X = 10, Time = 1, Ease = Ease.Linear, OnComplete = "Done" })!;
        world.RunFor(0.5f);
        Object.Destroy(runner);
        world.RunFor(1);
        Assert.Equal(5, Position.X, 3);
        Assert.Equal(0, probe.Completions);
        Assert.Equal(0, world.Tweens.ActiveCount);

        NamedTween.MoveTo(target, new TweenArgs { X = 0, Time = 1, OnComplete = "Done" });
        world.Step();
        Object.Destroy(target);
        world.RunFor(1);
        Assert.Equal(0, probe.Completions);
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.Null(NamedTween.MoveTo(target, new TweenArgs { X = 1 }));
    }

    /// <summary>
    /// The given value is the start and the current position the end. The jump to (5, -3) happens
    /// inside the call, before any frame and in spite of the delay; 0.5 s after the delay X is
    /// midway between 5 and 1, at 3.
    /// </summary>
    [Fact]
    public void MoveFromPutsTheObjectAtTheValueAtOnceAndGoesBack()
    {
        target.Transform.Position = new Vector3(1, 1, 2);
        NamedTween.MoveFrom(target, new TweenArgs { X = 5, Y = -3, Time = 1, Delay = 0.5f, Ease = Ease.Linear });
        Assert.Equal(new Vector3(5, -3, 2), Position);
        world.RunFor(0.5f);
        AssertNear(new Vector3(5, -3, 2), Position);
        world.RunFor(0.5f);
        Assert.Equal(3, Position.X, 3);
        world.RunFor(0.6f);
        Assert.Equal(new Vector3(1, 1, 2), Position);
    }

    /// <summary>
    /// Local X 1 under a parent at 10 is world X 11; without IsLocal the object would end at world
    /// X 1.
    /// </summary>
    [Fact]
    public void LocalMoveUsesTheParentsSpace()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        target.Transform.SetParent(parent, keepWorld: false);
        NamedTween.MoveTo(target, new TweenArgs { X = 1, Time = 0.2f, IsLocal = true });
        world.RunFor(0.3f);
        Assert.Equal(11, Position.X, 4);
    }

    /// <summary>
    /// From 350° to 30° is 40° upwards, so a quarter of the time turns 10° and lands on 0°. The
    /// long way would be at 270° by then.
    /// </summary>
    [Fact]
    public void RotateToTurnsWorldEulerAnglesTheShortWayRound()
    {
        target.Transform.EulerAngles = new Vector3(0, 0, 350);
        NamedTween.RotateTo(target, new TweenArgs { X = 0, Y = 0, Z = 30, Time = 1, Ease = Ease.Linear });
        world.RunFor(0.25f);
        Assert.Equal(0, MathUtil.ZAngle(target.Transform.Rotation), 2);
        world.RunFor(0.8f);
        Assert.Equal(30, MathUtil.ZAngle(target.Transform.Rotation), 3);
    }

    /// <summary>
    /// Columns are the case name, start angle, end angle and the angle expected midway. The name's
    /// first word also selects the method under test, so it must begin with "to" or "from".
    /// </summary>
    public static TheoryData<string, float, float, float> ShortWays => new()
    {
        { "to, up across 0", 350, 10, 0 },
        { "to, down across 0", 10, 350, 0 },
        { "from, up across 0", 350, 10, 0 },
        { "from, down across 0", 10, 350, 0 },
    };

    /// <summary>A turn from 350° to 10° is 20° through 0, never 340° the long way.</summary>
    [Theory]
    [MemberData(nameof(ShortWays))]
    public void RotationsTurnTheShortWayAcrossTheWrapLine(string name, float from, float to, float halfway)
    {
        var fromTween = name.StartsWith("from", StringComparison.Ordinal);
        // RotateFrom ends at the object's current angle, so the object is set to the end and the
        // start goes into the arguments; for RotateTo it is the reverse.
        target.Transform.EulerAngles = new Vector3(0, 0, fromTween ? to : from);
        var args = new TweenArgs { Z = fromTween ? from : to, Time = 1, Ease = Ease.Linear };
        if (fromTween)
        {
            NamedTween.RotateFrom(target, args);
        }
        else
        {
            NamedTween.RotateTo(target, args);
        }
        world.RunFor(0.5f);
        Assert.True(AngleBetween(halfway, ZAngle) < 0.5f, $"{name}: halfway at {ZAngle}");
        world.RunFor(0.6f);
        Assert.True(AngleBetween(to, ZAngle) < 0.01f, $"{name}: ends at {ZAngle}");
    }

    private float ZAngle => MathUtil.ZAngle(target.Transform.Rotation);

    /// <summary>
    /// Smallest angle between two directions, so that 359.9° counts as close to 0°. For 350 and 10
    /// the difference is 340, and the smaller of 340 and 20 is 20.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        var wrapped = MathUtil.Wrap(a - b);
        return MathF.Min(wrapped, 360 - wrapped);
    }

    /// <summary>
    /// The given angle is a world angle: under a parent turned by 40°, the local angle must come
    /// out as 90 − 40 = 50.
    /// </summary>
    [Fact]
    public void RotateToWorksInWorldSpaceUnderARotatedParent()
    {
        var parent = new GameObject("parent").Transform;
        parent.EulerAngles = new Vector3(0, 0, 40);
        target.Transform.SetParent(parent, keepWorld: false);
        NamedTween.RotateTo(target, new TweenArgs { Z = 90, Time = 0.2f });
        world.RunFor(0.3f);
        Assert.Equal(90, MathUtil.ZAngle(target.Transform.Rotation), 3);
        Assert.Equal(50, MathUtil.ZAngle(target.Transform.LocalRotation), 3);
    }

    [Fact]
    public void RotateFromStartsAtTheGivenAnglesAndReturns()
    {
        NamedTween.RotateFrom(target, new TweenArgs { X = 0, Y = 0, Z = 90, Time = 1, Ease = Ease.Linear });
        Assert.Equal(90, MathUtil.ZAngle(target.Transform.Rotation), 3);
        world.RunFor(0.5f);
        Assert.Equal(45, MathUtil.ZAngle(target.Transform.Rotation), 2);
        world.RunFor(0.6f);
        Assert.Equal(0, MathUtil.ZAngle(target.Transform.Rotation), 3);
    }

    /// <summary>
    /// Degrees are taken as written, not shortened: 360° passes through a half turn and ends at 0°.
    /// Abs is needed because a half turn may read as 180 or −180.
    /// </summary>
    [Fact]
    public void RotateByTurnsByDegreesIncludingWholeTurns()
    {
        NamedTween.RotateBy(target, new TweenArgs { Z = 360, Time = 1, Ease = Ease.Linear });
        world.RunFor(0.5f);
        Assert.Equal(180, MathF.Abs(MathUtil.ZAngle(target.Transform.Rotation)), 2);
        world.RunFor(0.6f);
        Assert.Equal(0, MathUtil.ZAngle(target.Transform.Rotation), 3);
    }

    /// <summary>
    /// An axis left out keeps its value, here Z at 3 and then at 0. The second part starts from
    /// zero scale: ScaleFrom shows 0.7 at once and shrinks back to exactly zero.
    /// </summary>
    [Fact]
    public void ScaleOfXAndYLeavesZAlone()
    {
        target.Transform.LocalScale = new Vector3(1, 1, 3);
        NamedTween.ScaleTo(target, new TweenArgs { X = 0.7f, Y = 0.7f, Time = 0.5f });
        world.RunFor(0.6f);
        Assert.Equal(new Vector3(0.7f, 0.7f, 3), target.Transform.LocalScale);

        target.Transform.LocalScale = Vector3.Zero;
        NamedTween.ScaleFrom(target, new TweenArgs { X = 0.7f, Y = 0.7f, Time = 0.5f });
        Assert.Equal(new Vector3(0.7f, 0.7f, 0), target.Transform.LocalScale);
        world.RunFor(0.6f);
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);
    }

    /// <summary>
    /// 10.25 s is 20.5 passes of 0.5 s; after an even number of passes it moves forward again, so
    /// it is halfway, at 2. ToAndFro makes one trip out and one back, then completes once.
    /// </summary>
    [Fact]
    public void PingPongRunsForEverAndToAndFroEndsWhereItStarted()
    {
        NamedTween.MoveTo(target, new TweenArgs { X = 4, Time = 0.5f, Loop = LoopMode.PingPong, Ease = Ease.Linear });
        world.RunFor(10.25f);
        Assert.Equal(2, Position.X, 2);
        Assert.NotNull(target.GetComponent<NamedTweenRunner>());

        // The endless tween has to be ended first, or it would go on writing the position that the
        // second half checks.
        Object.Destroy(target.GetComponent<NamedTweenRunner>());
        world.Step();
        target.Transform.Position = Vector3.Zero;
        NamedTween.MoveTo(target, new TweenArgs { Y = 4, Time = 0.5f, Loop = LoopMode.ToAndFro, OnComplete = "Done" });
        world.RunFor(0.5f);
        Assert.Equal(4, Position.Y, 2);
        world.RunFor(0.6f);
        Assert.Equal(Vector3.Zero, Position);
        Assert.Equal(1, probe.Completions);
    }

    /// <summary>
    /// The inactive second does not count: X holds at 5, and 0.25 s after reactivation it is at 7.5
    /// instead of having finished.
    /// </summary>
    [Fact]
    public void TweenWaitsWhileItsObjectIsInactive()
    {
        NamedTween.MoveTo(target, new TweenArgs { X = 10, Time = 1, Ease = Ease.Linear });
        world.RunFor(0.5f);
        target.SetActive(false);
        world.RunFor(1);
        Assert.Equal(5, Position.X, 3);
        target.SetActive(true);
        world.RunFor(0.25f);
        Assert.Equal(7.5f, Position.X, 2);
    }

    /// <summary>
    /// The NaN time and the negative delay give one warning each, hence two. A single frame then
    /// brings the end value and the completion.
    /// </summary>
    [Fact]
    public void UnusableTimesAreLoggedAndTheTweenJumpsToItsEnd()
    {
        NamedTween.MoveTo(target, new TweenArgs { X = 2, Time = float.NaN, Delay = -1, OnComplete = "Done" });
        world.Step();
        Assert.Equal(2f, Position.X);
        Assert.Equal(1, probe.Completions);
        Assert.Equal(2, world.LogLines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void AnUnknownCompletionMethodIsLogged()
    {
        NamedTween.MoveTo(target, new TweenArgs { X = 2, Time = 0.1f, OnComplete = "Nope" });
        world.RunFor(0.2f);
        Assert.Contains(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("Nope"));
    }
}
