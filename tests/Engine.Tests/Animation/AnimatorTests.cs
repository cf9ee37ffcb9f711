/*
 * Plays small hand-built clips on a body, arm and eyes tree and checks the transforms, sprites,
 * events and current state that result. The constructor builds the tree and its EventProbe; a test
 * then calls Rig, which makes a controller with Idle and Wave, lets the test add states through a
 * callback, and attaches the Animator. After that the test advances the world with Step or RunFor
 * and reads the pose back. Expected values follow from linear keys and frames of 1/60 s.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimatorTests : IDisposable
{
    private static readonly Sprite Open = new("open", 100, 100);
    private static readonly Sprite Shut = new("shut", 100, 100);

    /// <summary>
    /// Field initialisers run from top to bottom, so the World exists before body is created; new
    /// GameObject is given no world of its own.
    /// </summary>
    private readonly World world = new();
    private readonly GameObject body = new("body");
    private readonly Transform arm;
    private readonly SpriteRenderer eyes;
    private readonly EventProbe probe;

    public AnimatorTests()
    {
        arm = new GameObject("arm").Transform;
        arm.SetParent(body.Transform, keepWorld: false);
        // No clip keys the arm's position, so this offset must survive a Rebind.
        arm.LocalPosition = new Vector3(0.5f, 0, 0);
        var eyesObject = new GameObject("eyes");
        // The eyes hang under the arm, yet the clips key them by the bare name "eyes", so the
        // lookup has to reach deeper than the body's direct children.
        eyesObject.Transform.SetParent(arm, keepWorld: false);
        eyes = eyesObject.AddComponent<SpriteRenderer>();
        eyes.Sprite = Open;
        probe = body.AddComponent<EventProbe>();
    }

    public void Dispose() => world.Dispose();

    private sealed class EventProbe : Component
    {
        public List<string> Calls = [];

        /// <summary>
        /// Private and called by name from the clip events, so the method names must match the
        /// strings given to Event.
        /// </summary>
        private void Waved() => Calls.Add("Waved");

        private void Looped() => Calls.Add("Looped");
    }

    /// <summary>Idle sways the body (looping); Wave turns the arm, blinks and hands back to Idle.</summary>
    private Animator Rig(Action<AnimatorController>? more = null)
    {
        // X runs from 0 to 2 in one second, so the body stands at twice the time into the pass.
        var idle = new AnimationClip("idle", 1, loop: true)
            .Key("", AnimatedProperty.PositionX, 0, 0)
            .Key("", AnimatedProperty.PositionX, 1, 2)
            .Event(0.5f, "Looped");
        // The arm turns at 180 degrees a second, while the sprite keys step: shut from 0, open
        // from 0.25 s.
        var wave = new AnimationClip("wave", 0.5f)
            .Key("arm", AnimatedProperty.RotationZ, 0, 0)
            .Key("arm", AnimatedProperty.RotationZ, 0.5f, 90)
            .Key("eyes", 0, Shut)
            .Key("eyes", 0.25f, Open)
            .Event(0.25f, "Waved");
        var controller = new AnimatorController("rig")
            .AddState("Idle", idle)
            .AddState("Wave", wave, next: "Idle")
            .AddTrigger("wave", "Wave");
        // Extra states go in before the controller is assigned, so the Animator has them from the
        // start.
        more?.Invoke(controller);
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void DefaultStatePlaysAndLoops()
    {
        var animator = Rig();
        world.RunFor(0.5f);
        Assert.Equal("Idle", animator.CurrentState?.Name);
        Assert.Equal(1, body.Transform.LocalPosition.X, 3);
        // 1.25 s in all is 0.25 s into the second pass, and 0.25 * 2 = 0.5.
        world.RunFor(0.75f);
        Assert.Equal(0.5f, body.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void EventsFireOncePerPass()
    {
        Rig();
        // The checks fall at 0.45, 0.55, 1.45 and 1.55 s, just before and just after the 0.5 s
        // event in two passes.
        world.RunFor(0.45f);
        Assert.Empty(probe.Calls);
        world.RunFor(0.1f);
        Assert.Equal(["Looped"], probe.Calls);
        world.RunFor(0.9f);
        Assert.Equal(["Looped"], probe.Calls);
        world.RunFor(0.1f);
        Assert.Equal(["Looped", "Looped"], probe.Calls);
    }

    [Fact]
    public void TriggerMovesToItsStateWhoseChildKeysStepAndInterpolateThenHandsBack()
    {
        var animator = Rig();
        world.RunFor(0.2f);
        animator.SetTrigger("wave");
        // The trigger is acted on in the next step, which also applies Wave's first keys.
        world.Step();
        Assert.Equal("Wave", animator.CurrentState?.Name);
        Assert.Same(Shut, eyes.Sprite);
        world.RunFor(0.25f);
        Assert.Same(Open, eyes.Sprite);
        Assert.Equal(["Waved"], probe.Calls);
        // One step and then 0.25 s make 16 frames, so the arm has turned 180 * 16 / 60 = 48
        // degrees.
        Assert.Equal(90 * (16f / 60f) / 0.5f, MathUtil.ZAngle(arm.LocalRotation), 1);
        // 31 frames are just past Wave's 0.5 s. Idle does not key the arm, so it keeps the last 90
        // degrees.
        world.RunFor(0.25f);
        Assert.Equal("Idle", animator.CurrentState?.Name);
        Assert.Equal(90, MathUtil.ZAngle(arm.LocalRotation), 3);
        Assert.Equal(["Waved"], probe.Calls);
    }

    [Fact]
    public void NonLoopingStateWithoutNextHoldsItsLastFrame()
    {
        var animator = Rig(c => c.AddState("Pose", new AnimationClip("pose", 0.2f)
            .Key("", AnimatedProperty.ScaleY, 0, 1)
            .Key("", AnimatedProperty.ScaleY, 0.2f, 3)));
        animator.Play("Pose");
        world.RunFor(1);
        Assert.Equal("Pose", animator.CurrentState?.Name);
        Assert.Equal(3, body.Transform.LocalScale.Y);
    }

    [Fact]
    public void RebindPutsEveryAnimatedPropertyBackAndReturnsToTheDefaultState()
    {
        var animator = Rig();
        world.RunFor(0.3f);
        animator.SetTrigger("wave");
        world.RunFor(0.1f);
        // Restores what Wave changed as well as what Idle did, although Idle alone would never
        // touch the arm or the eyes.
        animator.Rebind();
        Assert.Equal(0, body.Transform.LocalPosition.X);
        Assert.Equal(0, MathUtil.ZAngle(arm.LocalRotation));
        Assert.Equal(new Vector3(0.5f, 0, 0), arm.LocalPosition);
        Assert.Same(Open, eyes.Sprite);
        Assert.Equal("Idle", animator.CurrentState?.Name);
        Assert.Equal(0, animator.StateTime);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsPose()
    {
        var animator = Rig();
        world.RunFor(0.25f);
        animator.Enabled = false;
        var held = body.Transform.LocalPosition.X;
        world.RunFor(0.5f);
        Assert.Equal(held, body.Transform.LocalPosition.X);
        animator.Enabled = true;
        // Only enabled time counts: 0.25 s before and 0.25 s after give 0.5 s, so X is 1.
        world.RunFor(0.25f);
        Assert.Equal(1, body.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void ColourChannelsAndTheActiveFlagAreKeyed()
    {
        var animator = Rig(c => c.AddState("Fade", new AnimationClip("fade", 1)
            .Key("eyes", AnimatedProperty.ColorA, 0, 1)
            .Key("eyes", AnimatedProperty.ColorA, 1, 0)
            .Key("eyes", AnimatedProperty.Active, 0, 1)
            .Key("eyes", AnimatedProperty.Active, 0.9f, 0)));
        animator.Play("Fade");
        world.RunFor(0.5f);
        Assert.Equal(0.5f, eyes.Color.A, 2);
        Assert.Equal(1, eyes.Color.R);
        Assert.True(eyes.GameObject.ActiveSelf);
        // 0.95 s is past the 0.9 s key, where the flag drops to 0. Alpha alone is keyed, so red
        // stays at 1.
        world.RunFor(0.45f);
        Assert.False(eyes.GameObject.ActiveSelf);
        animator.Rebind();
        Assert.True(eyes.GameObject.ActiveSelf);
        Assert.Equal(1, eyes.Color.A);
    }

    [Fact]
    public void AMissingChildPathWarnsOncePerClipAndTheRestPlays()
    {
        var animator = Rig(c => c.AddState("Broken", new AnimationClip("broken", 1)
            .Key("tail", AnimatedProperty.PositionX, 0, 1)
            .Key("tail", AnimatedProperty.RotationZ, 0, 1)
            .Key("", AnimatedProperty.PositionY, 0, 0)
            .Key("", AnimatedProperty.PositionY, 1, 4)));
        animator.Play("Broken");
        // Two keys name the missing "tail" but give one warning, logged by Play before any step
        // has run.
        Assert.Single(world.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("tail"));
        world.RunFor(0.5f);
        Assert.Equal(2, body.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void UnknownTriggersAndStatesAreLogged()
    {
        var animator = Rig();
        animator.SetTrigger("dance");
        animator.Play("Dance");
        world.Step();
        Assert.Equal(2, world.LogLines.Count(l => l.Level == LogLevel.Warning));
        Assert.Equal("Idle", animator.CurrentState?.Name);
    }

    [Fact]
    public void AnEventThatChangesTheStateEndsTheOldStatesEvents()
    {
        var animator = Rig(c => c.AddState("Chain", new AnimationClip("chain", 1)
            .Event(0.1f, "Jump")
            .Event(0.1f, "Waved")));
        body.AddComponent<StateJumper>();
        // Both events lie at 0.1 s. Jump comes first and moves to Wave, so Chain's Waved must not
        // follow. The run ends about 0.1 s into Wave, short of Wave's own Waved event at 0.25 s.
        animator.Play("Chain");
        world.RunFor(0.2f);
        Assert.Equal("Wave", animator.CurrentState?.Name);
        Assert.DoesNotContain("Waved", probe.Calls);
    }

    private sealed class StateJumper : Component
    {
        private void Jump() => GetComponent<Animator>()!.Play("Wave");
    }

    [Fact]
    public void PlayingAnimatorsAllocateNothingPerFrame()
    {
        Rig();
        // Warms up past the first Looped event, so one-off allocations, such as the first growth
        // of the probe's list, are over before the count begins.
        world.RunFor(0.6f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Crosses an event and a loop.
        for (var i = 0; i < 60; i++)
        {
            world.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ACopyAnimatesItsOwnTree()
    {
        var animator = Rig();
        world.RunFor(0.3f);
        var copy = Object.Instantiate(body, new Vector3(0, 5, 0), Quaternion.Identity).GetComponent<Animator>()!;
        // Only the copy gets the trigger; if the two shared bindings, the original arm would turn
        // as well.
        copy.SetTrigger("wave");
        world.RunFor(0.6f);
        var copiedArm = copy.Transform.Find("arm")!;
        Assert.Equal(90, MathUtil.ZAngle(copiedArm.LocalRotation), 3);
        Assert.Equal(0, MathUtil.ZAngle(arm.LocalRotation), 3);
        Assert.Equal("Idle", animator.CurrentState?.Name);
    }
}
