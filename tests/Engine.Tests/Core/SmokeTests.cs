/*
 * Runs one object through its whole life in a single pass: scene building, the first frame, a
 * timed routine, a delayed call and a tap. It works on World directly and has its own Probe, which
 * keeps its calls in a list that the test reads after each stage.
 */
using System.Collections;
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Core;

/// <summary>
/// Test classes that share a collection name are not run in parallel with each other by xUnit.
/// </summary>
[Collection("World")]
public sealed class SmokeTests
{
    private sealed class Probe : Component
    {
        public List<string> Calls = [];
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override IEnumerator StartTimed()
        {
            Calls.Add("Routine0");
            yield return Wait.Seconds(0);
            Calls.Add("Routine1");
        }
        public void Later() => Calls.Add("Later");
        protected override void OnPointerDown() => Calls.Add("Down");
    }

    [Fact]
    public void BuiltSceneRunsLifecycleInOrder()
    {
        using var world = new World();
        Probe? probe = null;
        world.Scenes.LoadAdHoc("t", b =>
        {
            // Provides the camera for the tap at the end; the collider added below gives that tap
            // something to hit at the origin.
            b.Create("cam").AddComponent<Camera>();
            var go = b.Create("p");
            probe = go.AddComponent<Probe>();
            go.AddComponent<BoxCollider2D>();
        });
        Assert.Equal(["Awake", "OnEnable"], probe!.Calls);
        // The method is found by its name, so renaming Later without changing this string breaks
        // the call.
        probe.Invoke("Later", 0.05f);
        world.Step();
        // The routine runs up to its first yield after Start and before the first Update, so
        // Update may rely on what was done there.
        Assert.Equal(["Awake", "OnEnable", "Start", "Routine0", "Update"], probe.Calls);
        world.Step();
        world.Step();
        world.Step();
        // Only presence is checked from here on, because Update entries of the later frames are
        // mixed in between.
        Assert.Contains("Routine1", probe.Calls);
        Assert.Contains("Later", probe.Calls);
        world.TapAtWorld(Vector3.Zero);
        Assert.Contains("Down", probe.Calls);
    }
}
