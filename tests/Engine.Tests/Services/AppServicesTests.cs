/*
 * Checks the static services that game code calls: opening addresses, quitting, posting work to
 * the main thread, resetting class-wide values and drawing random numbers. Each test creates a
 * world first, because the static calls act through it and its options supply the host and the
 * seed. Effects are read back from a recording host, the world's log lines or the shared Journal.
 */
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Services;

public sealed class AppServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/app?id=1&x=2", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("example.org/no-scheme", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenUrl_hands_only_http_and_https_addresses_to_the_opener_and_warns_about_the_rest(string? url, bool opened)
    {
        var host = new RecordingAppHost();
        using var world = new World(new WorldOptions { AppHost = host });

        var result = App.OpenUrl(url);

        // Accepted and refused addresses must differ in three ways at once: the return value, what
        // reaches the host, and whether a warning is logged.
        Assert.Equal(opened, result);
        Assert.Equal(opened ? 1 : 0, host.OpenedUrls.Count);
        Assert.Equal(opened ? 0 : 1, world.LogLines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Quit_goes_to_the_hosts_quit_action_with_a_log_line()
    {
        var quits = 0;
        using var world = new World(new WorldOptions { AppHost = new SystemAppHost(() => quits++) });

        App.Quit();

        Assert.Equal(1, quits);
        Assert.Equal(1, world.CountLines("Quit requested", LogLevel.Info));
    }

    private sealed class Stamp : Component
    {
        protected override void Update() => Journal.Add($"update {Time.FrameCount}");
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame_before_updates()
    {
        using var world = TestScene.With(scene => scene.Create("s").AddComponent<Stamp>());
        world.Step();
        Journal.Take();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = 0;

        var worker = new Thread(() => MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            Journal.Add($"posted {Time.FrameCount}");
            // Posted while the queue is being worked through, so it waits for the following frame,
            // 3, instead of joining frame 2.
            MainThread.Post(() => Journal.Add($"posted again {Time.FrameCount}"));
        }));
        worker.Start();
        // Waiting for the worker makes sure the work is queued before the next step. The empty
        // Journal then shows that posting did not run it on the worker thread.
        worker.Join();
        Assert.Empty(Journal.Take());
        world.Step();
        world.Step();

        Assert.Equal(["posted 2", "update 2", "posted again 3", "update 3"], Journal.Take());
        Assert.Equal(mainThread, ranOn);
    }

    private static class Selection
    {
        public static int Chosen;

        /// <summary>
        /// Runs at the first use of Chosen, which is inside the first world, so the reset is
        /// registered late and must still be applied for the next one.
        /// </summary>
        static Selection() => StaticState.Register(() => Chosen = 0);
    }

    [Fact]
    public void A_new_world_resets_registered_class_wide_values_and_pending_main_thread_work()
    {
        using (new World())
        {
            Selection.Chosen = 4;
            // The first world is not stepped after this, so the work is still waiting when that
            // world is disposed.
            MainThread.Post(() => Journal.Add("stale"));
        }

        using var world = new World();
        world.Step();

        Assert.Equal(0, Selection.Chosen);
        Assert.Empty(Journal.Take());
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed_and_keeps_within_its_bounds()
    {
        // Each call makes its own world, so the sequence starts again from the seed. The draws are
        // collected into an array before the world is disposed.
        static int[] Draws(int seed)
        {
            using var world = new World(new WorldOptions { Seed = seed });
            return [.. Enumerable.Range(0, 200).Select(_ => Rand.Range(0, 6))];
        }

        Assert.Equal(Draws(5), Draws(5));
        Assert.NotEqual(Draws(5), Draws(6));
        // The upper bound of a whole-number range is left out, so 0 to 6 gives 0 to 5, and 200
        // draws are enough to meet all six values.
        Assert.All(Draws(9), d => Assert.InRange(d, 0, 5));
        Assert.Equal(6, Draws(9).Distinct().Count());

        using var world = new World();
        Assert.All(Enumerable.Range(0, 500).Select(_ => Rand.Range(0.5f, 1.5f)), f => Assert.InRange(f, 0.5f, 1.5f));
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(3, Rand.Range(3, 3));
    }
}
