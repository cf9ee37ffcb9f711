using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Keyboard and switch play. Tab, Shift+Tab and the arrow keys move a bright highlight between the things that
/// can be used now (<see cref="FocusRules"/>), the hinted one first; Space or Enter uses the highlighted thing
/// through the pointer path (<see cref="FocusGestures"/>): a button is pressed, a thing glides to its place, a
/// bath tool rubs while the key is held. In scan mode the highlight steps on by itself and any key or a mouse
/// button uses it; a rub then goes on until the next press. Escape stays the back key. Runs as a frame service,
/// so it also reaches the cards that pause the game.
/// </summary>
public sealed class FocusNavigator : IFrameService
{
    private const float RefreshSeconds = 0.25f;

    private static FocusNavigator? current;

    private readonly World world;
    private readonly List<FocusTarget> targets = [];
    private readonly List<FocusTarget> pool = [];
    private readonly FocusHighlight highlight = new();
    private IEnumerator<object?>? gesture;
    private Key gestureKey;
    private bool gestureBySwitch;
    private bool stopRub;
    private GameObject? focused;
    private GameObject? hinted;
    private Scene? scene;
    private float sinceRefresh = float.MaxValue;
    private float sinceStep;
    private bool scan;
    private float stepSeconds = AccessSettings.DefaultScanStepMs / 1000f;

    static FocusNavigator() => StaticState.Register(() => current = null);

    private FocusNavigator(World world) => this.world = world;

    /// <summary>The navigator of the running world, once installed.</summary>
    public static FocusNavigator? Current => current;

    /// <summary>True once a key has asked for the highlight (or scan mode is on).</summary>
    public bool IsActive { get; private set; }

    /// <summary>The highlighted thing, while the highlight shows.</summary>
    public FocusTarget? Focused => IsActive && IndexOf(focused) is >= 0 and var index ? targets[index] : null;

    /// <summary>What can be used now, in the highlight's order (refreshed a few times a second).</summary>
    public IReadOnlyList<FocusTarget> Targets => targets;

    /// <summary>True while the highlight is using a thing (a press, a glide, a rub).</summary>
    public bool IsUsing => gesture is not null;

    public bool PausesGame => false;

    public static FocusNavigator Install(World world)
    {
        var navigator = new FocusNavigator(world);
        current = navigator;
        world.AddFrameService(navigator);
        return navigator;
    }

    public void Tick(float deltaSeconds)
    {
        var input = world.Input;
        if (!ReferenceEquals(scene, world.Scenes.Active))
        {
            scene = world.Scenes.Active;
            focused = null;
            if (gesture is not null)
            {
                gesture.Dispose();
                gesture = null;
                input.EndDrive();
            }
            sinceRefresh = float.MaxValue;
        }
        sinceRefresh += deltaSeconds;
        if (sinceRefresh >= RefreshSeconds)
        {
            Refresh();
        }
        input.PointerIsSwitch = scan;

        if (gesture is not null)
        {
            if (gestureBySwitch && SwitchPressed(input))
            {
                stopRub = true;
            }
            RunGesture();
        }
        else if (scan)
        {
            ScanFrame(deltaSeconds, input);
        }
        else
        {
            if (IsActive && input.PointerPressedThisFrame && !input.IsDriven)
            {
                // A finger or the mouse took over: the ring goes until the next key.
                IsActive = false;
            }
            KeyFrame(input);
        }
        highlight.Show(IsActive ? Focused : null, deltaSeconds);
    }

    private void KeyFrame(InputState input)
    {
        var back = input.KeyHeld(Key.Shift) && input.KeyPressedThisFrame(Key.Tab)
            || input.KeyPressedThisFrame(Key.Left) || input.KeyPressedThisFrame(Key.Up);
        var forward = !back && (input.KeyPressedThisFrame(Key.Tab) || input.KeyPressedThisFrame(Key.Right) || input.KeyPressedThisFrame(Key.Down));
        var use = input.KeyPressedThisFrame(Key.Space) ? Key.Space : input.KeyPressedThisFrame(Key.Enter) ? Key.Enter : (Key?)null;
        if (!back && !forward && use is null)
        {
            return;
        }
        var first = !IsActive;
        IsActive = true;
        Refresh();
        if (first || Focused is null)
        {
            // The first key shows the highlight on the hinted thing; it uses nothing yet.
            focused = targets.Count > 0 ? targets[0].Object : null;
            return;
        }
        if (forward || back)
        {
            Move(forward ? 1 : -1);
            return;
        }
        StartGesture(use!.Value, bySwitch: false);
    }

    private void ScanFrame(float deltaSeconds, InputState input)
    {
        IsActive = true;
        if (SwitchPressed(input) && Focused is not null)
        {
            sinceStep = 0f;
            StartGesture(Key.Other, bySwitch: true);
            return;
        }
        sinceStep += deltaSeconds;
        if (sinceStep >= stepSeconds)
        {
            sinceStep = 0f;
            Refresh();
            Move(1);
        }
    }

    /// <summary>Any key but Escape, or a mouse button.</summary>
    private static bool SwitchPressed(InputState input) =>
        (input.AnyKeyPressedThisFrame || input.SwitchPressedThisFrame) && !input.BackPressedThisFrame;

    private void Move(int by)
    {
        if (targets.Count == 0)
        {
            focused = null;
            return;
        }
        var index = IndexOf(focused);
        index = index < 0 ? 0 : ((index + by) % targets.Count + targets.Count) % targets.Count;
        focused = targets[index].Object;
    }

    private void StartGesture(Key key, bool bySwitch)
    {
        if (Focused is not { } target)
        {
            return;
        }
        if (target.Object.GetComponent<EatScript>() is not null)
        {
            FocusRules.BiteTaken();
        }
        gestureKey = key;
        gestureBySwitch = bySwitch;
        stopRub = false;
        gesture = FocusGestures.Use(target, KeepRubbing).GetEnumerator();
        RunGesture();
    }

    private bool KeepRubbing() => gestureBySwitch ? !stopRub : world.Input.KeyHeld(gestureKey);

    private void RunGesture()
    {
        if (gesture!.MoveNext())
        {
            return;
        }
        gesture.Dispose();
        gesture = null;
        world.Input.EndDrive();
        sinceRefresh = float.MaxValue;
    }

    /// <summary>Where the object is in the list of targets; -1 when it is not one.</summary>
    private int IndexOf(GameObject? thing)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Object == thing)
            {
                return i;
            }
        }
        return -1;
    }

    private void Refresh()
    {
        sinceRefresh = 0f;
        // The grown-ups' check and corner are for grown-ups and their mouse: scanning waits while they are open.
        scan = AccessSettings.ScanOn && !GrownUpsPanel.AnyOpen && ParentalGate.instance is not { IsOpen: true };
        stepSeconds = AccessSettings.ScanStepSeconds;
        if (gesture is not null || !IsActive && !scan)
        {
            // Until a key asks for the highlight, nothing is looked for: a game played by touch pays nothing.
            return;
        }
        FocusRules.Collect(world, targets, pool);
        var before = focused;
        var hintedNow = targets.Count > 0 && targets[0].Rank == 0 ? targets[0].Object : null;
        if (hintedNow is not null && hintedNow != hinted && IsActive)
        {
            // The hint moved on (a tool done, the next one shown): so does the highlight.
            focused = hintedNow;
        }
        hinted = hintedNow;
        if (focused is not null && IndexOf(focused) < 0)
        {
            // What was highlighted is gone (used, hidden, covered): the highlight goes to what the hint shows now.
            focused = targets.Count > 0 ? targets[0].Object : null;
        }
        else if (focused is null && IsActive && targets.Count > 0)
        {
            focused = targets[0].Object;
        }
        if (focused != before)
        {
            // A newly ringed thing gets a whole scan step before the ring moves on.
            sinceStep = 0f;
        }
    }
}
