using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// A pointing hand that shows one move while it is active: for a tap it taps on the thing; for a drag it rests on
/// the thing, glides to where the thing goes, rests there and fades, then starts again from wherever the thing
/// is now. It reads its points every frame, so it follows a thing that was moved. Driven frame by frame, so
/// stopping every tween leaves it alone.
/// </summary>
public sealed class HintHand : Component
{
    /// <summary>Where the fingertip sits in the hand's picture, as a fraction of its size from the centre.</summary>
    private static readonly Vector2 Fingertip = new(-47f / 160f, 77f / 200f);

    public const float RestSeconds = 0.45f;
    public const float GlideSeconds = 1.3f;
    private const float FadeSeconds = 0.2f;
    private const float TapPeriod = 0.9f;

    /// <summary>The hint this hand shows; null to take the scene guide's current step each cycle.</summary>
    [NonSerialized] public Hint? Shows;

    /// <summary>A side hint (a toy to try) that never stands for the step to do.</summary>
    public bool Optional;

    /// <summary>Cycles to play before it hides itself; 0 for as long as it is active.</summary>
    public int Cycles;

    /// <summary>
    /// The faint copy of the thing that travels under the fingertip, given the hint's ghost sprite; optional.
    /// Create it before the hand, so it draws beneath it.
    /// </summary>
    public Image? Ghost;

    [NonSerialized] private float time;
    [NonSerialized] private int played;
    [NonSerialized] private Hint? current;

    /// <summary>A number that grows each time a hand is shown, so the guide knows which came last.</summary>
    [NonSerialized] internal long ShownOrder;

    private static long shownCounter;

    /// <summary>Where the fingertip is now (world units).</summary>
    public Vector3 Point => Transform.Position + FingertipWorld();

    /// <summary>What the hand points at now; null while it has nothing to show.</summary>
    public Hint? Now => IsLive ? Shows ?? HintGuide.Current?.NextStep() : null;

    protected override void OnEnable()
    {
        ShownOrder = ++shownCounter;
        time = 0f;
        played = 0;
        current = null;
        Place();
    }

    protected override void Update()
    {
        time += World.Current.DeltaTime;
        var cycle = CycleSeconds();
        if (time >= cycle)
        {
            time -= cycle;
            played++;
            if (Cycles > 0 && played >= Cycles)
            {
                GameObject.SetActive(false);
                return;
            }
        }
        Place();
    }

    private float CycleSeconds() => current is { IsDrag: true } ? 2 * RestSeconds + GlideSeconds + FadeSeconds : TapPeriod;

    /// <summary>Puts the fingertip where the hint is at this moment of the cycle.</summary>
    private void Place()
    {
        // A hand that follows the guide starts over as soon as the next move changes (a dish was chosen).
        var next = Shows ?? HintGuide.Current?.NextStep();
        if (next?.Source != current?.Source || next?.Target != current?.Target)
        {
            current = next;
            time = 0f;
        }
        if (current is not { } hint || hint.Source.GameObject.IsDestroyed)
        {
            SetAlpha(0f);
            if (Ghost is not null)
            {
                Ghost.Enabled = false;
            }
            return;
        }
        Vector3 point;
        float alpha = 1f;
        var ghostSize = hint.GhostFrom;
        if (hint.IsDrag)
        {
            var t = Math.Clamp((time - RestSeconds) / GlideSeconds, 0f, 1f);
            var eased = Easing.Evaluate(Ease.InOutSine, t);
            point = Vector3.Lerp(hint.From, hint.To, eased);
            ghostSize = Vector2.Lerp(hint.GhostFrom, hint.GhostTo, eased);
            alpha = Math.Clamp(time / FadeSeconds, 0f, 1f) * Math.Clamp((CycleSeconds() - time) / FadeSeconds, 0f, 1f);
        }
        else
        {
            // A tap: the finger dips onto the thing and lifts again.
            var dip = 0.5f - 0.5f * MathF.Cos(time / TapPeriod * MathF.Tau);
            point = hint.From + new Vector3(0.12f, -0.18f, 0) * (1f - dip);
        }
        Transform.Position = (point - FingertipWorld()) with { Z = Transform.Position.Z };
        SetAlpha(alpha);
        if (Ghost is not null)
        {
            Ghost.Sprite = hint.Ghost;
            Ghost.Size = ghostSize;
            Ghost.Color = Ghost.Color.WithAlpha(0.75f * alpha);
            Ghost.Transform.Position = point with { Z = Ghost.Transform.Position.Z };
            Ghost.Enabled = hint.Ghost is not null;
        }
    }

    protected override void OnDisable()
    {
        if (Ghost is not null)
        {
            Ghost.Enabled = false;
        }
    }

    /// <summary>From the hand's position to its fingertip, in world units.</summary>
    private Vector3 FingertipWorld()
    {
        Vector2 size;
        if (GetComponent<Image>() is { } image)
        {
            size = image.Size;
        }
        else if (GetComponent<SpriteRenderer>() is { Sprite: { } sprite })
        {
            size = sprite.Size;
        }
        else
        {
            return Vector3.Zero;
        }
        var scale = Transform.LossyScale;
        return new Vector3(Fingertip.X * size.X * scale.X, Fingertip.Y * size.Y * scale.Y, 0);
    }

    private void SetAlpha(float alpha)
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
        else if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = sprite.Color.WithAlpha(alpha);
        }
    }
}
