using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.robustness;

/// <summary>
/// A seeded monkey over every scene: random presses, drags, releases and back presses through the real input
/// path, one a frame. Nothing may throw, the menu must always be reachable again, and a return to it must not
/// leave more objects behind each time.
/// </summary>
public sealed class MonkeyTests
{
    private const int Seed = 20261224;
    private const int TotalEvents = 100_000;

    /// <summary>Counts error lines as they come, so a long run's memory log dropping old lines loses none.</summary>
    private sealed class ErrorSink : ILogSink
    {
        public List<string> Errors { get; } = [];

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error && Errors.Count < 20)
            {
                Errors.Add(message);
            }
        }
    }

    [Fact]
    public void Random_presses_drags_releases_and_back_presses_over_every_scene_throw_nothing_and_always_find_the_menu_again()
    {
        var errors = new ErrorSink();
        using var kit = new SceneTestKit(logSinks: [errors]);
        var random = new Random(Seed);
        var world = kit.World;
        var scenes = world.Scenes.BuildList.Select(d => d.Name).ToList();
        var perScene = (TotalEvents + scenes.Count - 1) / scenes.Count;
        var objectsAtHome = new List<int>();

        foreach (var scene in scenes)
        {
            kit.Load(scene);
            for (var i = 0; i < perScene; i++)
            {
                Act(world, random);
            }
            if (world.Input.PointerHeld)
            {
                world.Release();
            }
            Assert.True(FindTheMenu(kit), $"after the monkey in '{scene}' the menu was never reached again; stuck in '{kit.ActiveScene}'");
            kit.RunFor(3);
            objectsAtHome.Add(world.Objects.Count);
            Assert.True(errors.Errors.Count == 0, $"after '{scene}': {string.Join("\n", errors.Errors)}");
        }

        // Objects that live across scenes (the music, the ad layer) come once; nothing piles up after that.
        Assert.True(objectsAtHome.Skip(scenes.Count / 2).Distinct().Count() == 1, $"objects at the menu after each scene: {string.Join(", ", objectsAtHome)}");
    }

    /// <summary>One random event and one frame.</summary>
    private static void Act(World world, Random random)
    {
        var size = new Vector2(world.Screen.Width, world.Screen.Height);
        var roll = random.Next(100);
        if (roll < 2)
        {
            world.PressBack();
        }
        else if (roll < 30 && !world.Input.PointerHeld)
        {
            world.PressAt(new Vector2(random.NextSingle(), random.NextSingle()) * size);
        }
        else if (roll < 65)
        {
            // Short strokes, as a finger drags; now and then a jump anywhere.
            var to = random.Next(10) == 0
                ? new Vector2(random.NextSingle(), random.NextSingle()) * size
                : world.Input.PointerPosition + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 120f;
            world.MoveTo(Vector2.Clamp(to, Vector2.Zero, size));
        }
        else if (roll < 85 && world.Input.PointerHeld)
        {
            world.Release();
        }
        else
        {
            world.Step();
        }
    }

    /// <summary>Back presses (and waiting, for the screens that move on by themselves) until the menu shows.</summary>
    private static bool FindTheMenu(SceneTestKit kit)
    {
        for (var attempt = 0; attempt < 30; attempt++)
        {
            if (kit.ActiveScene == Prefabs.HomeScene)
            {
                return true;
            }
            kit.World.PressBack();
            kit.RunFor(3);
        }
        return kit.ActiveScene == Prefabs.HomeScene;
    }
}
