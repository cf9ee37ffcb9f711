using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A video lock over an entry chosen by a touch on its 2D box collider: the collider stays off until the lock opens.</summary>
public sealed class RewardedVideoAdCallerMy : VideoLock
{
    protected override Component? Blocked => Transform.Parent?.GameObject.GetComponent<BoxCollider2D>();
}
