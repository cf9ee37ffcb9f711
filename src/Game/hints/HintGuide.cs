using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The scene's one answer to "what should the child do now?", and the hint that comes back when the child
/// has been still for a while. <see cref="Now"/> is, in this order: the step hand on screen that was shown
/// last; the scene's own <see cref="Step"/>; the step hand shown last whose thing can still be used. After
/// <see cref="IdleSeconds"/> without a touch, while no step hand is on screen, the guide's own hand plays
/// <see cref="Now"/> once.
/// </summary>
public sealed class HintGuide : Component
{
    /// <summary>The guide of the scene that is playing; null in a scene without one.</summary>
    public static HintGuide? Current { get; private set; }

    static HintGuide() => StaticState.Register(() => Current = null);

    /// <summary>The scene's step hands: the hint hands its activity shows and hides as the child goes on.</summary>
    public List<HintHand> hands = [];

    /// <summary>The guide's own hand, inactive until the child has been still for a while.</summary>
    public HintHand? idleHand;

    public float IdleSeconds = 6f;

    /// <summary>The first stillness after the scene opens that brings the hint (the loading overlay covers the start).</summary>
    public float FirstIdleSeconds = 6f;

    /// <summary>The scene's next move where no step hand shows one; null when there is none.</summary>
    [NonSerialized] public Func<Hint?>? Step;

    /// <summary>The scene's completion panel: once it shows, the only move left is its next button.</summary>
    public SceneCompleted? finish;

    [NonSerialized] private float idle;
    [NonSerialized] private bool first = true;

    /// <summary>What the hint points at now (source first, then target); null when there is nothing to do.</summary>
    public Hint? Now => Finished ? NextStep() : Shown()?.Now ?? NextStep() ?? Remembered();

    private bool Finished => finish is { GameObject.ActiveInHierarchy: true };

    /// <summary>The scene's own next move: the completion panel's next button once it has grown in, else <see cref="Step"/>.</summary>
    public Hint? NextStep()
    {
        if (!Finished)
        {
            return Step?.Invoke();
        }
        return finish!.nextbtn is { ActiveInHierarchy: true } next && next.Transform.LocalScale.X > 0.5f ? Hint.Tap(next.Transform) : null;
    }

    /// <summary>Whether a hint hand (a step hand or the guide's own) is on screen.</summary>
    public bool IsShowing => Shown() is not null || idleHand is { IsLive: true };

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    protected override void Awake() => idleHand?.GameObject.SetActive(false);

    protected override void Update()
    {
        if (Input.PointerHeld || Input.PointerPressedThisFrame || (!Finished && Shown() is not null))
        {
            idle = 0f;
            if (idleHand is { IsLive: true } && Input.PointerHeld)
            {
                idleHand.GameObject.SetActive(false);
            }
            return;
        }
        if (idleHand is { IsLive: true })
        {
            return;
        }
        idle += World.Current.DeltaTime;
        if (idle < (first ? FirstIdleSeconds : IdleSeconds))
        {
            return;
        }
        idle = 0f;
        if (idleHand is not null && Now is { } hint)
        {
            first = false;
            idleHand.Shows = hint;
            idleHand.GameObject.SetActive(true);
        }
    }

    /// <summary>The step hand on screen that was shown last.</summary>
    private HintHand? Shown()
    {
        HintHand? last = null;
        foreach (var hand in hands)
        {
            if (hand is { IsLive: true, Optional: false } && hand.Now is not null && (last is null || hand.ShownOrder > last.ShownOrder))
            {
                last = hand;
            }
        }
        return last;
    }

    /// <summary>The step hand shown last, put away since, whose thing is still there to be used.</summary>
    private Hint? Remembered()
    {
        HintHand? last = null;
        foreach (var hand in hands)
        {
            if (hand is { IsDestroyed: false, Optional: false } && hand.ShownOrder > 0 && (last is null || hand.ShownOrder > last.ShownOrder))
            {
                last = hand;
            }
        }
        return last?.Shows is { } hint && Usable(hint.Source) ? hint : null;
    }

    private static bool Usable(Transform thing)
    {
        var gameObject = thing.GameObject;
        if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
        {
            return false;
        }
        if (gameObject.GetComponent<Button>() is { } button)
        {
            return button.IsLive && button.Interactable;
        }
        return gameObject.GetComponent<BoxCollider2D>() is { IsLive: true };
    }
}
