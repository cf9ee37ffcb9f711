using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Soft endless motion for things a child should notice: a bob, a breath, a sway, or any mix.</summary>
public sealed class IdleMotion : Component
{
    /// <summary>Height of the bob in local units (canvas units under a canvas); 0 for none.</summary>
    public float bob;

    /// <summary>Scale reached at the top of a breath, relative to the authored scale; 1 for none.</summary>
    public float breathe = 1f;

    /// <summary>Sway in degrees, there and back; 0 for none.</summary>
    public float sway;

    /// <summary>Seconds for one way of the motion.</summary>
    public float halfPeriod = 0.9f;

    /// <summary>Seconds before the motion starts, to keep neighbours out of step.</summary>
    public float delay;

    protected override void Start()
    {
        var local = Transform.LocalPosition;
        if (bob != 0f)
        {
            Transform.TweenLocalMoveY(local.Y + bob, halfPeriod).SetEase(Ease.InOutSine).SetDelay(delay).SetLoops(-1, LoopMode.PingPong);
        }
        if (breathe != 1f)
        {
            Transform.TweenScale(Transform.LocalScale * breathe, halfPeriod).SetEase(Ease.InOutSine).SetDelay(delay).SetLoops(-1, LoopMode.PingPong);
        }
        if (sway != 0f)
        {
            Transform.TweenRotateZ(Transform.LocalEulerAngles.Z + sway, halfPeriod).SetEase(Ease.InOutSine).SetDelay(delay).SetLoops(-1, LoopMode.PingPong);
        }
    }

    public static IdleMotion Add(GameObject target, float bob = 0f, float breathe = 1f, float sway = 0f, float halfPeriod = 0.9f, float delay = 0f)
    {
        var motion = target.AddComponent<IdleMotion>();
        motion.bob = bob;
        motion.breathe = breathe;
        motion.sway = sway;
        motion.halfPeriod = halfPeriod;
        motion.delay = delay;
        return motion;
    }
}
