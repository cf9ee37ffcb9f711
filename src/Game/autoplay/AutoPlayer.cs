using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Autoplay;

/// <summary>
/// Plays the game from launch through every finished activity by writing pointer input into the world,
/// exactly as a finger would; the host calls <see cref="BeforeFrame"/> before each step. It reads what the
/// scenes show but never calls game code: every action is a press, a drag or a release.
/// </summary>
public sealed partial class AutoPlayer(World world) : ScriptedPlayer
{
    private const float StepTimeout = 20f;
    private const float RetapSeconds = 2f;
    private const int HeldFrames = 3;
    private const int DragFrames = 12;

    protected override string Name => "Autoplay";

    /// <summary>
    /// The run, step by step: the way in, then one leg per activity in the order their locks chain them.
    /// Each activity's leg lives in its own file.
    /// </summary>
    private IEnumerable<AutoStep> Steps() =>
    [
        new("wait for the main menu", StepTimeout, WaitUntil(() => SceneIs("1_Main_Menu"))),
        new("accept the privacy notice", StepTimeout, AcceptPrivacyNotice()),
        .. PuzzleLeg(),
        .. BathLeg(),
        .. MealLeg(),
        .. DustingLeg(),
        .. ShoppingLeg(),
    ];

    /// <summary>
    /// From wherever the last leg ended, back to the menu and through the activity card and a child into
    /// the activity's first scene.
    /// </summary>
    private IEnumerable<AutoStep> EnterActivity(int card, int kid, string firstScene) =>
    [
        new($"go back to the main menu for card {card}", StepTimeout, BackToMainMenu()),
        new("tap play", StepTimeout, TapUntil("Play", () => SceneIs("2_Activity_Selection"))),
        new($"tap card {card}", StepTimeout, TapUntil($"Card {card}", () => SceneIs("3_Character_Selection"))),
        new($"tap kid {kid}", StepTimeout, TapUntil($"Kid {kid}", () => SceneIs(firstScene))),
    ];

    /// <summary>Taps the home buttons (or the star panel's home) until the main menu is up.</summary>
    private IEnumerable<object?> BackToMainMenu()
    {
        while (!SceneIs("1_Main_Menu"))
        {
            foreach (var frame in DismissPopUps())
            {
                yield return frame;
            }
            var home = world.Scenes.LoadPending ? null : Active("Panel home") ?? Active("Home");
            if (home is null)
            {
                yield return null;
                continue;
            }
            foreach (var frame in Tap(home.Transform.Position))
            {
                yield return frame;
            }
            var retapAt = world.Now + RetapSeconds;
            while (!world.Scenes.LoadPending && world.Now < retapAt)
            {
                yield return null;
            }
            while (world.Scenes.LoadPending)
            {
                yield return null;
            }
        }
    }

    protected override IEnumerable<object?> Run()
    {
        var number = 0;
        foreach (var step in Steps())
        {
            CurrentStep = step.Name;
            Log.Info($"Autoplay: step {++number}: {step.Name}");
            var deadline = world.Now + step.TimeoutSeconds;
            foreach (var frame in step.Frames)
            {
                if (world.Now > deadline)
                {
                    Fail(step);
                    yield break;
                }
                yield return frame;
            }
        }
        ReleasePointer();
        Succeeded = true;
        Log.Info("Autoplay: every step done");
    }

    private void Fail(AutoStep step)
    {
        ReleasePointer();
        FailedStep = step.Name;
        Log.Error($"Autoplay got stuck at step '{step.Name}' after {step.TimeoutSeconds:0} s in scene '{world.Scenes.Active.Name}'");
    }

    private IEnumerable<object?> AcceptPrivacyNotice()
    {
        // The notice shows on the menu's first frame unless it was dealt with before.
        yield return null;
        if (Active("privacy_Policy") is null)
        {
            yield break;
        }
        foreach (var frame in TapUntil("Accept", () => Active("privacy_Policy") is null))
        {
            yield return frame;
        }
    }

    /// <summary>Taps the named object (at its centre, or where <paramref name="touchPoint"/> says) again every couple of seconds until the condition holds.</summary>
    private IEnumerable<object?> TapUntil(string name, Func<bool> done, Func<GameObject, Vector3>? touchPoint = null)
    {
        while (!done())
        {
            foreach (var frame in DismissPopUps())
            {
                yield return frame;
            }
            var target = Active(name);
            if (target is null)
            {
                yield return null;
                continue;
            }
            foreach (var frame in Tap(touchPoint?.Invoke(target) ?? target.Transform.Position))
            {
                yield return frame;
            }
            var retapAt = world.Now + RetapSeconds;
            while (!done() && world.Now < retapAt)
            {
                yield return null;
            }
        }
    }

    /// <summary>The menu's rate-us panel may come up over anything; it is closed like a child would.</summary>
    private IEnumerable<object?> DismissPopUps()
    {
        if (Active("rate_Us") is not null && Active("Rate close") is { } close)
        {
            foreach (var frame in Tap(close.Transform.Position))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<object?> WaitUntil(Func<bool> condition)
    {
        while (!condition())
        {
            yield return null;
        }
    }

    /// <summary>Press, hold, release at a world point.</summary>
    private IEnumerable<object?> Tap(Vector3 at)
    {
        for (var i = 0; i < HeldFrames; i++)
        {
            SetPointer(at, held: true);
            yield return null;
        }
        SetPointer(at, held: false);
        yield return null;
    }

    /// <summary>Press, a short hold, a straight move over several frames, a hold at the end, release.</summary>
    private IEnumerable<object?> Drag(Vector3 from, Vector3 to, int holdAtEndFrames = 2)
    {
        for (var i = 0; i < 2; i++)
        {
            SetPointer(from, held: true);
            yield return null;
        }
        for (var i = 1; i <= DragFrames; i++)
        {
            SetPointer(Vector3.Lerp(from, to, i / (float)DragFrames), held: true);
            yield return null;
        }
        for (var i = 0; i < holdAtEndFrames; i++)
        {
            SetPointer(to, held: true);
            yield return null;
        }
        SetPointer(to, held: false);
        yield return null;
    }

    private void SetPointer(Vector3 worldPoint, bool held)
    {
        var screen = Camera.Main is { } camera ? camera.WorldToScreen(worldPoint) : world.Input.PointerPosition;
        world.Input.SetPointer(screen, held);
    }

    private void ReleasePointer() => world.Input.SetPointer(world.Input.PointerPosition, held: false);

    private bool SceneIs(string name) => world.Scenes.Active.Name == name && !world.Scenes.LoadPending;

    private static GameObject? Active(string name) => GameObject.Find(name);
}
