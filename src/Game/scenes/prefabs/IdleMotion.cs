using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Soft endless motion for things a child should notice: a bob, a breath, a sway, or any mix.</summary>
public sealed class IdleMotion : Component
{
    /// <summary>Height of the bob in local units (canvas units under a canvas); 0 for none.</summary>
    public float Bob;

    /// <summary>Scale reached at the top of a breath, relative to the authored scale; 1 for none.</summary>
    public float Breathe = 1f;

    /// <summary>Sway in degrees, there and back; 0 for none.</summary>
    public float Sway;

    /// <summary>Seconds for one way of the motion.</summary>
    public float HalfPeriod = 0.9f;

    /// <summary>Seconds before the motion starts, to keep neighbours out of step.</summary>
    public float Delay;

    protected override void Start()
    {
        var local = Transform.LocalPosition;
        if (Bob != 0f)
        {
            Transform.TweenLocalMoveY(local.Y + Bob, HalfPeriod).SetEase(Ease.InOutSine).SetDelay(Delay).SetLoops(-1, LoopMode.PingPong);
        }
        if (Breathe != 1f)
        {
            Transform.TweenScale(Transform.LocalScale * Breathe, HalfPeriod).SetEase(Ease.InOutSine).SetDelay(Delay).SetLoops(-1, LoopMode.PingPong);
        }
        if (Sway != 0f)
        {
            Transform.TweenRotateZ(Transform.LocalEulerAngles.Z + Sway, HalfPeriod).SetEase(Ease.InOutSine).SetDelay(Delay).SetLoops(-1, LoopMode.PingPong);
        }
    }

    public static IdleMotion Add(GameObject target, float bob = 0f, float breathe = 1f, float sway = 0f, float halfPeriod = 0.9f, float delay = 0f)
    {
        var motion = target.AddComponent<IdleMotion>();
        motion.Bob = bob;
        motion.Breathe = breathe;
        motion.Sway = sway;
        motion.HalfPeriod = halfPeriod;
        motion.Delay = delay;
        return motion;
    }
}
