using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Walks a first-time child through the meal with the hint hand: it points at a button, then shows the drag
/// from the chosen item to the mouth. Once the hand has been put away (the first item reached the mouth) it
/// stays away.
/// </summary>
public sealed class MealHint : Component
{
    /// <summary>Canvas units from the hand's centre to its fingertip (the hand points up and to the left).</summary>
    private static readonly Vector3 Fingertip = new(-40f, 70f, 0f);

    private const float GlideSeconds = 1.3f;

    public GameObject? hand;

    /// <summary>What the hand points at when the scene opens.</summary>
    public Transform? startAt;

    private TweenHandle motion;

    protected override void Start()
    {
        if (startAt is not null)
        {
            PointAt(startAt);
        }
    }

    /// <summary>Points at <paramref name="target"/> with a small tapping bob.</summary>
    public void PointAt(Transform target)
    {
        if (!Restart())
        {
            return;
        }
        var at = ToHand(target.Position);
        hand!.Transform.Position = at;
        motion = hand.Transform.TweenMove(at + HandOffset(new Vector3(20f, -30f, 0f)), 0.45f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.PingPong);
    }

    /// <summary>Glides again and again from <paramref name="from"/> to <paramref name="to"/>, the drag to make.</summary>
    public void ShowDrag(Transform from, Transform to)
    {
        if (!Restart())
        {
            return;
        }
        hand!.Transform.Position = ToHand(from.Position);
        motion = hand.Transform.TweenMove(ToHand(to.Position), GlideSeconds)
            .SetEase(Ease.InOutSine).SetDelay(0.25f).SetLoops(-1, LoopMode.Loop);
    }

    private bool Restart()
    {
        if (hand is not { ActiveSelf: true })
        {
            return false;
        }
        motion.Kill();
        return true;
    }

    /// <summary>Where the hand goes so that its fingertip is on a world point.</summary>
    private Vector3 ToHand(Vector3 world) => world - HandOffset(Fingertip);

    private Vector3 HandOffset(Vector3 canvasUnits) => canvasUnits * Canvas.UnitScale();
}
