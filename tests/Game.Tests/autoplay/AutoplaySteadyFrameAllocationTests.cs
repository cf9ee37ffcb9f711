using TinyCare.Engine;
using TinyCare.Game.Autoplay;

namespace TinyCare.Game.Tests.autoplay;

/// <summary>
/// A whole run of the game, played by each autoplayer, allocates nothing in its steady frames: the frames in which,
/// and for a third of a second either side of which, nothing happens (no input, no scene load, nothing drawn comes or goes, no
/// sound starts, no log line). Only the game's frame is measured (its step and its draw list), not the player.
/// </summary>
public sealed class AutoplaySteadyFrameAllocationTests : IDisposable
{
    private const float FrameTime = 1f / 60f;
    private const int Margin = 20;

    private readonly CountingSink log = new();
    private readonly SceneTestKit kit;
    private readonly DrawList drawList = new();
    private bool keyUsed;

    public AutoplaySteadyFrameAllocationTests() => kit = new(adKnobs: ads.AdsTestKit.Predictable, logSinks: [log]);

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_whole_run_by_pointer_allocates_nothing_in_its_steady_frames() =>
        AssertSteadyFramesAllocateNothing(new AutoPlayer(kit.World));

    [Fact]
    public void A_whole_run_by_keys_allocates_nothing_in_its_steady_frames() =>
        AssertSteadyFramesAllocateNothing(new KeyboardAutoPlayer(kit.World, (key, down) =>
        {
            keyUsed = true;
            kit.World.Input.SetKey(key, down);
        }));

    private void AssertSteadyFramesAllocateNothing(ScriptedPlayer player)
    {
        var world = kit.World;
        world.Scenes.LoadNow(0);
        var allocated = new List<long>();
        var eventful = new List<bool>();
        var scenes = new List<string>();
        while (!player.IsFinished && allocated.Count < 60 * 600)
        {
            keyUsed = false;
            player.BeforeFrame();
            var before = (world.Scenes.Active, world.DrawnSetVersion, world.HierarchyVersion, world.AudioPlays.Count, log.Lines);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            world.Step(FrameTime);
            drawList.Build(world);
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            var input = world.Input;
            eventful.Add(keyUsed || input.PointerHeld || input.PointerReleasedThisFrame || input.IsDriven || world.Scenes.LoadPending
                || before != (world.Scenes.Active, world.DrawnSetVersion, world.HierarchyVersion, world.AudioPlays.Count, log.Lines));
            scenes.Add(world.Scenes.Active.Name);
        }

        Assert.True(player.Succeeded, $"the run stopped at '{player.FailedStep ?? player.CurrentStep}'");
        var steady = Enumerable.Range(0, allocated.Count)
            .Where(i => !eventful.Skip(Math.Max(0, i - Margin)).Take(2 * Margin + 1).Any(e => e))
            .ToList();
        var allocating = steady.Where(i => allocated[i] > 0).Select(i => $"frame {i} in {scenes[i]}: {allocated[i]} B").ToList();
        // A run is mostly play; still, the waits between its actions give it seconds of steady frames.
        Assert.True(steady.Count > 500, $"only {steady.Count} steady frames of {allocated.Count}");
        Assert.True(allocating.Count == 0, string.Join("\n", allocating.Take(20)));
    }

    private sealed class CountingSink : ILogSink
    {
        public int Lines;

        public void Write(LogLevel level, string message) => Lines++;
    }
}
