/*
 * Loads the game's own scenes and lets them run to see that their children stay alive: eyelids
 * blink and the puzzle child rocks. Both tests set the static selectedPlayingId before loading.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.effects;

public sealed class SceneLifeTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(CharacterSelectionScene.Name)]
    [InlineData(PuzzleSelectionScene.Name)]
    [InlineData(PuzzleGameScene.Name)]
    [InlineData(BathScene.Name)]
    [InlineData(FeedingScene.Name)]
    [InlineData(DustingScene.Name)]
    public void Every_child_on_screen_blinks(string scene)
    {
        Selected_Playing.selectedPlayingId = 1;
        kit.Load(scene);
        var lids = kit.World.Objects.Where(o => o.Name == "Lids").Select(o => o.GetComponent<SpriteRenderer>()!).ToList();
        Assert.NotEmpty(lids);
        // Lids need not close in the same frame, so the set gathers those seen shown at some time
        // during 360 frames, or 6 s.
        var blinked = new HashSet<SpriteRenderer>();
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            kit.World.Step();
            blinked.UnionWith(lids.Where(l => l.GameObject.ActiveInHierarchy && l.Enabled));
        }
        Assert.Equal(lids.Count, blinked.Count);
    }

    [Fact]
    public void The_puzzle_child_rocks_on_after_the_board_stops_every_tween()
    {
        Selected_Playing.selectedPlayingId = 1;
        kit.Load(PuzzleGameScene.Name);
        kit.RunFor(3.5f);
        var child = kit.Find("Character");
        var angles = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            kit.World.Step();
            angles.Add(EffectScene.ZAngle(child));
        }
        // One second holds more than one 0.7 s swing between -1° and 1°, so a turning child covers
        // well over 1°, whereas one whose tween was stopped stays at 0.
        Assert.True(angles.Max() - angles.Min() > 1f, $"the child turns only {angles.Max() - angles.Min()}°");
        Assert.All(angles, a => Assert.InRange(a, -1.001f, 1.001f));
    }
}
