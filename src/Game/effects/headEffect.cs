using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Rocks its object between −1° and +1° about z, one swing every 0.7 s, for ever.</summary>
public sealed class headEffect : Component
{
    protected override void Start()
    {
        Transform.Rotate(new Vector3(0, 0, -1f));
        NamedTween.RotateTo(GameObject, new TweenArgs { Z = 1f, Time = 0.7f, Ease = Ease.Linear, Loop = LoopMode.PingPong });
    }
}
