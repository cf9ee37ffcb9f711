using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Scales its object in x and y to 0.7 (or from 0.7 back) each time it becomes active, and collapses it to
/// nothing when it becomes inactive, so the next showing grows it from nothing.
/// </summary>
public sealed class iTweenScaleHelper : Component
{
    private const float TargetScale = 0.7f;

    public Ease EaseType = Ease.Linear;
    public LoopMode loopType = LoopMode.None;
    public ToTransform toTransform = ToTransform.To;
    public float time = 1f;
    public float delay;

    [NonSerialized] private Component? running;

    protected override void OnEnable() => PlayTween();

    /// <remarks>The tween of the last showing stops too, so it cannot fight the next one.</remarks>
    protected override void OnDisable()
    {
        (running as NamedTweenRunner)?.Stop();
        running = null;
        Transform.LocalScale = Vector3.Zero;
    }

    public void PlayTween()
    {
        var args = new TweenArgs { X = TargetScale, Y = TargetScale, Time = time, Delay = delay, Ease = EaseType, Loop = loopType };
        if (toTransform == ToTransform.From)
        {
            running = NamedTween.ScaleFrom(GameObject, args);
        }
        else
        {
            running = NamedTween.ScaleTo(GameObject, args);
        }
    }
}
