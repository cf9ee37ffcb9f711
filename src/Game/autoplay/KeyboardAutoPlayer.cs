using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Autoplay;

/// <summary>
/// Plays the game from launch through every finished activity with key events alone, as a child at a keyboard
/// would: Tab until the highlight is on the thing to use, then Space (held for as long as a tool rubs). The keys
/// go out through <c>sendKey</c> (real key events in the desktop host, the world's key state in a test); the
/// highlight (<see cref="FocusNavigator"/>) does the rest through the pointer path. It reads what the screen
/// shows but never calls game code or writes the pointer.
/// </summary>
public sealed partial class KeyboardAutoPlayer(World world, Action<Key, bool> sendKey) : ScriptedPlayer
{
    private const float StepTimeout = 30f;
    private const float RetrySeconds = 2f;

    protected override string Name => "Keyboard autoplay";

    private static FocusNavigator? Navigator => FocusNavigator.Current;

    protected override IEnumerable<object?> Run()
    {
        if (Navigator is null)
        {
            Fail("find the highlight", "the game has no keyboard navigator");
            yield break;
        }
        foreach (var step in Steps())
        {
            CurrentStep = step.Name;
            Log.Info($"Keyboard autoplay: {step.Name}");
            var deadline = world.Now + step.TimeoutSeconds;
            foreach (var frame in step.Frames)
            {
                if (world.Now > deadline)
                {
                    Fail(step.Name, $"after {step.TimeoutSeconds:0} s in scene '{world.Scenes.Active.Name}'");
                    yield break;
                }
                yield return frame;
            }
        }
        Succeeded = true;
        Log.Info("Keyboard autoplay: every step done");
    }

    private void Fail(string step, string why)
    {
        sendKey(Key.Space, false);
        FailedStep = step;
        IsFinished = true;
        Log.Error($"Keyboard autoplay got stuck at step '{step}' {why}");
    }

    /// <summary>A test ad pauses whatever step runs: the highlight goes to its close button once it may close.</summary>
    protected override IEnumerable<object?> CloseTestAd()
    {
        Log.Info("Keyboard autoplay: a test ad is up; closing it through its close button");
        sendKey(Key.Space, false);
        // The card stops the game clock, so the wait is counted in frames (a minute and a half at 60 fps).
        var frames = 0;
        while (GameObject.Find("Test ad card") is not null)
        {
            if (++frames > 5400)
            {
                Fail("close the test ad", "the card never let itself be closed");
                yield break;
            }
            if (!AutoPlayer.ReadyToClose())
            {
                yield return null;
                continue;
            }
            foreach (var frame in UseOnce(() => GameObject.Find("Test ad close")))
            {
                yield return frame;
            }
            yield return null;
        }
    }

    /// <summary>Uses the thing <paramref name="pick"/> names, again every couple of seconds, until <paramref name="done"/>.</summary>
    private IEnumerable<object?> Use(Func<GameObject?> pick, Func<bool> done)
    {
        while (!done())
        {
            foreach (var frame in DismissPopUps())
            {
                yield return frame;
            }
            var used = false;
            foreach (var frame in UseOnce(pick, () => used = true))
            {
                yield return frame;
            }
            var retryAt = world.Now + (used ? RetrySeconds : 0f);
            while (!done() && world.Now < retryAt)
            {
                yield return null;
            }
        }
    }

    private IEnumerable<object?> Use(string name, Func<bool> done) => Use(() => GameObject.Find(name), done);

    /// <summary>Tabs until the highlight is on the thing, then taps Space once and waits until the highlight has used it.</summary>
    private IEnumerable<object?> UseOnce(Func<GameObject?> pick, Action? used = null)
    {
        foreach (var frame in FocusOn(pick))
        {
            yield return frame;
        }
        if (!IsFocused(pick))
        {
            yield break;
        }
        foreach (var frame in Tap(Key.Space))
        {
            yield return frame;
        }
        used?.Invoke();
        while (Navigator!.IsUsing)
        {
            yield return null;
        }
    }

    /// <summary>Holds Space on the thing until <paramref name="done"/> (a tool rubbing, a shower held), letting go to start again if needed.</summary>
    private IEnumerable<object?> Hold(string name, Func<bool> done)
    {
        while (!done())
        {
            foreach (var frame in FocusOn(() => GameObject.Find(name)))
            {
                yield return frame;
            }
            if (!IsFocused(() => GameObject.Find(name)))
            {
                yield return null;
                continue;
            }
            sendKey(Key.Space, true);
            yield return null;
            var until = world.Now + 20f;
            while (!done() && world.Now < until)
            {
                yield return null;
            }
            sendKey(Key.Space, false);
            while (Navigator!.IsUsing)
            {
                yield return null;
            }
        }
    }

    /// <summary>Tab, Tab, Tab… until the highlight is on the thing, or once round every usable thing without finding it.</summary>
    private IEnumerable<object?> FocusOn(Func<GameObject?> pick)
    {
        var navigator = Navigator!;
        while (navigator.IsUsing)
        {
            yield return null;
        }
        if (!navigator.IsActive || navigator.Focused is null)
        {
            foreach (var frame in Tap(Key.Tab))
            {
                yield return frame;
            }
        }
        for (var tabs = 0; tabs <= navigator.Targets.Count && !IsFocused(pick); tabs++)
        {
            foreach (var frame in Tap(Key.Tab))
            {
                yield return frame;
            }
        }
    }

    private static bool IsFocused(Func<GameObject?> pick) =>
        pick() is { } wanted && Navigator?.Focused?.Object == wanted;

    /// <summary>A key down for one frame, then up.</summary>
    private IEnumerable<object?> Tap(Key key)
    {
        sendKey(key, true);
        yield return null;
        sendKey(key, false);
        yield return null;
    }

    /// <summary>The menu's rate-us panel may come up over anything; it is closed like a child would.</summary>
    private IEnumerable<object?> DismissPopUps()
    {
        if (GameObject.Find("rate_Us") is not null && GameObject.Find("Rate close") is not null)
        {
            foreach (var frame in UseOnce(() => GameObject.Find("Rate close")))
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

    private IEnumerable<object?> Wait(float seconds)
    {
        var until = world.Now + seconds;
        while (world.Now < until)
        {
            yield return null;
        }
    }

    private bool SceneIs(string name) => world.Scenes.Active.Name == name && !world.Scenes.LoadPending;

    private static GameObject? Active(string name) => GameObject.Find(name);
}
