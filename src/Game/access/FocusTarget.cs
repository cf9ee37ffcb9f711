using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// One thing a child can use now: the object, how it is used, where a press goes (world units), the box the
/// highlight rings, and for a drag or swipe its goal, for a rub the spots it goes over.
/// </summary>
public sealed record FocusTarget(GameObject Object, FocusKind Kind, Vector3 Point, Vector2 Min, Vector2 Max)
{
    /// <summary>Where the thing itself should end up (a drag or a swipe).</summary>
    public Vector3? Goal { get; init; }

    /// <summary>The spots a rub goes over, worked out again on every pass.</summary>
    public Func<IReadOnlyList<Vector3>>? Spots { get; init; }

    /// <summary>Pointer frames from one rub spot to the next.</summary>
    public int FramesPerSpot { get; init; } = 4;

    /// <summary>0 for the thing the hint points at, then what the activity is about, then the corner buttons.</summary>
    public int Rank { get; init; }
}
