using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// After a while without progress, a hand shows what to do: it glides from a thing to where it goes, a faint
/// copy of the thing under it, once; then the wait starts again. Any progress or press resets the wait.
/// Driven frame by frame, so stopping every tween leaves it alone.
/// </summary>
public sealed class IdleHint : Component
{
    /// <summary>The hand, inactive until a hint plays; its picture's tip is its pivot.</summary>
    public GameObject? Hand;

    /// <summary>The faint copy of the thing, a child of the hand or beside it; given the thing's sprite and size.</summary>
    public Image? Ghost;

    public float IdleSeconds = 6f;

    public float GlideSeconds = 1.4f;

    /// <summary>
    /// The next hint: where the thing is and where it goes (world points), its sprite, and its size there and
    /// in its place (the ghost's units); null when there is none now.
    /// </summary>
    [NonSerialized] public Func<(Vector3 From, Vector3 To, Sprite? Sprite, Vector2 FromSize, Vector2 ToSize)?>? Next;

    /// <summary>A number that grows with progress (placements, items used).</summary>
    [NonSerialized] public Func<int>? Progress;

    [NonSerialized] private float idle;
    [NonSerialized] private int lastProgress = int.MinValue;
    [NonSerialized] private float glide = -1f;
    [NonSerialized] private Vector3 glideFrom;
    [NonSerialized] private Vector3 glideTo;
    [NonSerialized] private Vector2 sizeFrom;
    [NonSerialized] private Vector2 sizeTo;

    public bool IsShowing => glide >= 0f;

    protected override void Awake() => Hand?.SetActive(false);

    protected override void Update()
    {
        var dt = World.Current.DeltaTime;
        var progress = Progress?.Invoke() ?? 0;
        if (progress != lastProgress || Input.PointerHeld)
        {
            lastProgress = progress;
            idle = 0f;
            if (glide >= 0f && Input.PointerHeld)
            {
                Hide();
            }
            return;
        }
        if (glide >= 0f)
        {
            Glide(dt);
            return;
        }
        idle += dt;
        if (idle >= IdleSeconds)
        {
            idle = 0f;
            Show();
        }
    }

    private void Show()
    {
        if (Hand is null || Next?.Invoke() is not { } hint)
        {
            return;
        }
        glideFrom = hint.From;
        glideTo = hint.To;
        sizeFrom = hint.FromSize;
        sizeTo = hint.ToSize;
        if (Ghost is not null)
        {
            Ghost.Sprite = hint.Sprite;
            Ghost.Size = sizeFrom;
        }
        glide = 0f;
        Hand.Transform.Position = glideFrom with { Z = Hand.Transform.Position.Z };
        Hand.SetActive(true);
    }

    private void Glide(float dt)
    {
        glide += dt;
        // A beat on the thing, the glide, a beat at its place.
        const float Beat = 0.35f;
        var t = Math.Clamp((glide - Beat) / GlideSeconds, 0f, 1f);
        var eased = Easing.Evaluate(Ease.InOutSine, t);
        var at = Vector3.Lerp(glideFrom, glideTo, eased);
        Hand!.Transform.Position = at with { Z = Hand.Transform.Position.Z };
        if (Ghost is not null)
        {
            Ghost.Size = Vector2.Lerp(sizeFrom, sizeTo, eased);
        }
        if (glide >= GlideSeconds + 2 * Beat)
        {
            Hide();
        }
    }

    private void Hide()
    {
        glide = -1f;
        Hand?.SetActive(false);
    }
}
