using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// One thing a child can use now: the object, how it is used, where a press goes (world units), the box the
/// highlight rings, and for a drag or swipe its goal, for a rub the spots it goes over.
/// </summary>
/// <remarks>
/// The navigator keeps a pool of these and fills them again at each look (a few times a second), so keeping the
/// ring up makes nothing. A target names its thing until the next look (what it names is copied by whoever keeps
/// it longer); it is not refilled while a gesture uses it.
/// </remarks>
public sealed class FocusTarget
{
    // A rub over spots worked out at the look (the shower's sway), read through one delegate made with the target.
    private readonly List<Vector3> fixedSpots = new(3);
    private readonly Func<IReadOnlyList<Vector3>> readFixedSpots;

    internal FocusTarget() => readFixedSpots = () => fixedSpots;

    public GameObject Object { get; private set; } = null!;

    public FocusKind Kind { get; private set; }

    public Vector3 Point { get; private set; }

    public Vector2 Min { get; private set; }

    public Vector2 Max { get; private set; }

    /// <summary>Where the thing itself should end up (a drag or a swipe).</summary>
    public Vector3? Goal { get; internal set; }

    /// <summary>The spots a rub goes over, worked out again on every pass.</summary>
    public Func<IReadOnlyList<Vector3>>? Spots { get; internal set; }

    /// <summary>Pointer frames from one rub spot to the next.</summary>
    public int FramesPerSpot { get; internal set; } = 4;

    /// <summary>0 for the thing the hint points at, then what the activity is about, then the corner buttons.</summary>
    public int Rank { get; internal set; }

    internal void Set(GameObject gameObject, FocusKind kind, Vector3 point, Vector2 min, Vector2 max, int rank)
    {
        Object = gameObject;
        Kind = kind;
        Point = point;
        Min = min;
        Max = max;
        Rank = rank;
        Goal = null;
        Spots = null;
        FramesPerSpot = 4;
    }

    /// <summary>A rub over these spots, in this order, <paramref name="framesPerSpot"/> frames apart.</summary>
    internal void RubOver(ReadOnlySpan<Vector3> spots, int framesPerSpot)
    {
        fixedSpots.Clear();
        foreach (var spot in spots)
        {
            fixedSpots.Add(spot);
        }
        Spots = readFixedSpots;
        FramesPerSpot = framesPerSpot;
    }
}
