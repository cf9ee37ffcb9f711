using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Turns its object's world rotation to <see cref="EndingRotation"/> (or from it back) when it starts.</summary>
public sealed class iTweenRotateHelper : Component
{
    public Ease EaseType = Ease.Linear;
    public LoopMode loopType = LoopMode.None;
    public ToTransform toTransform = ToTransform.To;

    /// <summary>Euler angles in degrees, world space.</summary>
    public Vector3 EndingRotation;

    public float time = 1f;
    public float delay;

    protected override void Start() => PlayTween();

    private void PlayTween()
    {
        var args = new TweenArgs
        {
            X = EndingRotation.X,
            Y = EndingRotation.Y,
            Z = EndingRotation.Z,
            Time = time,
            Delay = delay,
            Ease = EaseType,
            Loop = loopType,
        };
        if (toTransform == ToTransform.From)
        {
            NamedTween.RotateFrom(GameObject, args);
        }
        else
        {
            NamedTween.RotateTo(GameObject, args);
        }
    }
}
