using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.scenes;

/// <summary>
/// Every scene of the build list, held in the state a child spends most time in (a finger down on what the
/// scene is played with, moving about), allocates nothing per frame once its lists have grown: no routine,
/// wait, tween or drawn item is made anew each cycle.
/// </summary>
public sealed class SceneFrameAllocationTests : IDisposable
{
    private const int MeasuredFrames = 600;

    private readonly SceneTestKit kit = new();
    private readonly DrawList drawList = new();

    public void Dispose() => kit.Dispose();

    public static TheoryData<string> Scenes => [.. GameSetup.BuildList(SceneTestKit.Content).Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_of_the_scene_in_play_allocates_nothing(string scene)
    {
        GameManager.Instance.kidsCount = 1;
        Selected_Playing.selectedPlayingId = 1;
        kit.Load(scene);
        var (frameTime, warmUpFrames, play, carried) = Open(scene);
        var frame = 0;
        var (left, right) = (float.MaxValue, float.MinValue);
        void Frame()
        {
            play?.Invoke(frame++);
            kit.World.Step(frameTime);
            drawList.Build(kit.World);
            if (carried is not null)
            {
                left = MathF.Min(left, carried.Transform.Position.X);
                right = MathF.Max(right, carried.Transform.Position.X);
            }
        }

        var allocated = AllocatedAfterWarmUp(Frame, warmUpFrames, MeasuredFrames);

        Assert.Equal(scene, kit.ActiveScene);
        Assert.NotEmpty(drawList.Items.ToArray());
        Assert.Equal(0, allocated);
        if (carried is not null)
        {
            Assert.True(right - left > 0.5f, $"'{carried.Name}' moved only {right - left} units under the finger");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_of_the_scene_with_the_keyboard_ring_shown_allocates_nothing(string scene)
    {
        GameManager.Instance.kidsCount = 1;
        Selected_Playing.selectedPlayingId = 1;
        kit.Load(scene);
        var (frameTime, warmUpFrames, _, _) = Open(scene);
        // No finger this time: a key rings the hinted thing, and the ring's list is refreshed a few times a second.
        kit.World.Input.SetPointer(kit.World.Input.PointerPosition, held: false);
        kit.World.Step(frameTime);
        kit.World.Input.SetKey(Key.Tab, true);
        kit.World.Step(frameTime);
        kit.World.Input.SetKey(Key.Tab, false);
        void Frame()
        {
            kit.World.Step(frameTime);
            drawList.Build(kit.World);
        }

        var allocated = AllocatedAfterWarmUp(Frame, warmUpFrames, MeasuredFrames);

        Assert.Equal(scene, kit.ActiveScene);
        Assert.True(FocusNavigator.Current is { IsActive: true }, "the ring is not shown");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Holding_the_shower_over_the_child_allocates_nothing_while_it_rinses()
    {
        GameManager.Instance.kidsCount = 1;
        kit.Load(BathScene.Name);
        kit.RunFor(3.6f);
        kit.Find<BoxCollider2D>("Shower").Enabled = true;
        var foam = kit.Find<SpriteRenderer>("shampo");
        var sway = HoldAndSway(kit.Find("Shower").Transform.Position, 40f);
        var frame = 0;
        void Frame()
        {
            sway(frame++);
            kit.World.Step();
            drawList.Build(kit.World);
        }

        // The spray's particles live about a second; two seconds grow their buffer. The foam is rinsed after 8 s.
        var alpha = 0f;
        var allocated = AllocatedAfterWarmUp(Frame, 120, 300, () => alpha = foam.Color.A);

        Assert.Equal(0, allocated);
        Assert.Equal(alpha - 0.5f, foam.Color.A, 0.0001f);
    }

    /// <summary>Bytes this thread allocates over <paramref name="measured"/> frames run after <paramref name="warmUp"/> others (and after <paramref name="warmedUp"/>).</summary>
    private static long AllocatedAfterWarmUp(Action frame, int warmUp, int measured, Action? warmedUp = null)
    {
        for (var i = 0; i < warmUp; i++)
        {
            frame();
        }
        warmedUp?.Invoke();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measured; i++)
        {
            frame();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>How the scene is played while measured: its frame time, the frames that warm it up, and what the finger does each frame.</summary>
    /// <remarks>Where the play carries a thing, that thing is returned too, so the test sees that it follows the finger.</remarks>
    private (float FrameTime, int WarmUpFrames, Action<int>? Play, GameObject? Carried) Open(string scene)
    {
        const float frame = World.DefaultStep;
        // Warm-up: the loading overlay goes, the ads answer, and one full swing of the finger grows every list.
        const int warmUp = 600;
        switch (scene)
        {
            case LoadingScene.Name:
                // The start-up bar opens the menu after 6.7 s; at 240 frames a second its steady part (after the
                // ads have answered, about 3 s in) is long enough to measure.
                return (1f / 240f, 840, null, null);
            case MainMenuScene.Name:
                return (frame, warmUp, HoldAndSway(kit.Find("Play").Transform.Position, 40f), null);
            case ActivitySelectionScene.Name:
                return (frame, warmUp, HoldAndSway(kit.Find("Card 1").Transform.Position, 40f), null);
            case CharacterSelectionScene.Name:
                return (frame, warmUp, HoldAndSway(kit.Find("Kid 1").Transform.Position, 40f), null);
            case PuzzleSelectionScene.Name:
                // The boards' list scrolled to and fro under the finger.
                return Carry(frame, warmUp, kit.Find("Board 1"), 300f);
            case PuzzleGameScene.Name:
                kit.RunFor(3.6f);
                return Carry(frame, warmUp, kit.Find("Piece1_1"), 80f);
            case BathScene.Name:
                kit.RunFor(3.6f);
                return Carry(frame, warmUp, kit.Find("Shampoo"), 60f);
            case FeedingScene.Name:
                kit.RunFor(3.6f);
                kit.Tap($"Menu {FeedingMenu.Categories[0].ToLowerInvariant()}");
                kit.Tap($"{FeedingMenu.Categories[0]} 1");
                kit.RunFor(1f);
                return Carry(frame, warmUp, kit.Find<MainEating_Controller>("MainEating_Controller").FoodObject!, 60f);
            case DustingScene.Name:
                kit.RunFor(3.6f);
                return Carry(frame, warmUp, kit.Find("Thing 1"), 60f);
            case ShoppingScene.Name:
                kit.RunFor(3.5f);
                return (frame, warmUp, HoldAndSway(kit.Find("Shelf 0").Transform.Position, 30f), null);
            default:
                throw new Xunit.Sdk.XunitException($"No play for scene '{scene}': say here how a child spends time in it");
        }
    }

    private (float, int, Action<int>?, GameObject?) Carry(float frameTime, int warmUp, GameObject thing, float pixels) =>
        (frameTime, warmUp, HoldAndSway(thing.Transform.Position, pixels), thing);

    /// <summary>Presses at the world point and then moves the held finger to and fro across it, once in about 6 s.</summary>
    private Action<int> HoldAndSway(Vector3 at, float pixels)
    {
        var start = kit.World.ScreenOf(at);
        kit.World.Input.SetPointer(start, held: true);
        return frame => kit.World.Input.SetPointer(start + new Vector2(MathF.Sin(frame * 0.017f) * pixels, MathF.Sin(frame * 0.031f) * pixels * 0.4f), held: true);
    }
}
