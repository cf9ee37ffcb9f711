using System.Collections;
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Moves its object in world x and y to <see cref="EndPoint"/> (or from it back to where it was) when it starts.
/// The first move helper of a run to update also plays <see cref="PlayTweenForOnce"/>, once per run.
/// </summary>
public sealed class iTweenMoveHelper : Component
{
    /// <summary>True until the first move helper of the run has taken the play-once routine.</summary>
    public static bool playTweenForOnce = true;

    static iTweenMoveHelper() => StaticState.Register(() => playTweenForOnce = true);

    public Ease EaseType = Ease.Linear;
    public LoopMode loopType = LoopMode.None;
    public ToTransform toTransform = ToTransform.To;

    /// <summary>Only its x and y are used.</summary>
    public Vector3 EndPoint;

    public float time = 1f;
    public float delay;

    /// <summary>When true the helper starts no tween of its own; only the play-once routine may move it.</summary>
    public bool playOnce;

    protected override void Start()
    {
        if (!playOnce)
        {
            PlayTween();
        }
    }

    protected override void Update()
    {
        if (playTweenForOnce)
        {
            StartRoutine(PlayTweenForOnce());
            playTweenForOnce = false;
        }
    }

    public void PlayTween() => Move(EndPoint.X, EndPoint.Y, loopType);

    public IEnumerator PlayTweenForOnce()
    {
        Move(EndPoint.X, EndPoint.Y, LoopMode.None);
        yield return Wait.Seconds(time);
        var here = Transform.Position;
        Move(here.X, here.Y, LoopMode.None);
    }

    private void Move(float x, float y, LoopMode loop)
    {
        var args = new TweenArgs { X = x, Y = y, Time = time, Delay = delay, Ease = EaseType, Loop = loop };
        if (toTransform == ToTransform.From)
        {
            NamedTween.MoveFrom(GameObject, args);
        }
        else
        {
            NamedTween.MoveTo(GameObject, args);
        }
    }
}
