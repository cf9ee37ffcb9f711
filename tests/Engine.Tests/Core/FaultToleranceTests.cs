/*
 * Makes one component throw from a chosen hook and checks that the engine logs it and keeps
 * running. Faulty compares ThrowIn with the name of each hook as it runs. The test plays the same
 * script for every case, with steps, a tap, an overlap and a destroy, so that each hook is reached
 * and only the place of the throw differs. A healthy Probe elsewhere in the scene shows whether
 * any frame was lost.
 */
using System.Collections;
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Core;

public sealed class FaultToleranceTests
{
    /// <summary>Throws from the one hook named in <see cref="ThrowIn"/>.</summary>
    private sealed class Faulty : Component
    {
        public string ThrowIn = "";

        /// <summary>
        /// The names are matched as plain text against the InlineData values, and the message
        /// carries the name so that the test can tell which hook threw.
        /// </summary>
        private void ThrowIf(string hook)
        {
            if (ThrowIn == hook)
            {
                throw new InvalidOperationException($"broken {hook}");
            }
        }

        protected override void Awake() => ThrowIf("Awake");

        protected override void OnEnable() => ThrowIf("OnEnable");

        protected override void Start()
        {
            ThrowIf("Start");
            if (ThrowIn == "delayed call")
            {
                // 0.05 s is about three frames, so the call comes due before the script destroys
                // the object.
                Invoke(nameof(Later), 0.05f);
            }
            if (ThrowIn == "routine step")
            {
                StartRoutine(Steps());
            }
        }

        protected override void Update() => ThrowIf("Update");

        protected override void OnDisable() => ThrowIf("OnDisable");

        protected override void OnDestroy() => ThrowIf("OnDestroy");

        protected override void OnPointerDown() => ThrowIf("OnPointerDown");

        protected override void OnTriggerEnter(Collider2D other) => ThrowIf("OnTriggerEnter");

        private void Later() => ThrowIf("delayed call");

        private IEnumerator Steps()
        {
            // Puts the throw after a resume, so it comes from a later step of the routine and not
            // from its beginning.
            yield return null;
            ThrowIf("routine step");
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    [InlineData("OnPointerDown")]
    [InlineData("OnTriggerEnter")]
    [InlineData("delayed call")]
    [InlineData("routine step")]
    [InlineData("Button click")]
    public void A_throwing_hook_is_logged_with_its_object_and_component_and_the_game_goes_on(string hook)
    {
        Probe healthy = null!;
        GameObject faulty = null!;
        using var world = TestScene.With(scene =>
        {
            faulty = TestScene.Box(scene, "faulty", 0, 0);
            // Set after AddComponent returns, so the Awake and OnEnable cases depend on those
            // hooks waiting until the scene is built.
            faulty.AddComponent<Faulty>().ThrowIn = hook;
            faulty.AddComponent<Rigidbody2D>();
            var button = faulty.AddComponent<Button>();
            faulty.AddComponent<Image>();
            button.AddListener(() =>
            {
                if (hook == "Button click")
                {
                    throw new InvalidOperationException("broken Button click");
                }
            });
            // Added after the throwing listener, so it is reached only if one listener's exception
            // does not stop the rest.
            button.AddListener(() => Journal.Add("second listener"));
            TestScene.Box(scene, "other", 5, 0);
            healthy = scene.Create("healthy").AddComponent<Probe>();
        });

        world.Steps(3);
        world.TapAtWorld(Vector3.Zero);
        // Brings the other box from x = 5 onto the faulty one, which has the Rigidbody2D, to set
        // off OnTriggerEnter.
        GameObject.Find("other")!.Transform.Position = Vector3.Zero;
        world.Steps(3);
        // Reaches the last two hooks, OnDisable and OnDestroy.
        Object.Destroy(faulty);
        world.Steps(2);

        var errors = world.LogLines.Where(l => l.Level == LogLevel.Error).ToList();
        // The number of errors is left open, since a hook such as Update can throw in many frames.
        Assert.NotEmpty(errors);
        Assert.All(errors, line =>
        {
            Assert.Contains("faulty/", line.Message, StringComparison.Ordinal);
            Assert.Contains($"broken {hook}", line.Message, StringComparison.Ordinal);
        });
        // One Update for each frame means that no exception cut a frame short for the other
        // objects.
        Assert.Equal(world.FrameCount, healthy.Updates);
        Assert.Contains("second listener", Journal.Take());
    }
}
