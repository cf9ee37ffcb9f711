using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// What the hint shows now: the thing the child touches first and, for a drag, where it goes; no target for a tap.
/// The points are where the finger goes (world units); the ghost, if any, is a faint copy of the thing that
/// travels with the hand, at its size on the thing and at its place (the ghost's units).
/// </summary>
public readonly record struct Hint(Transform Source, Transform? Target)
{
    /// <summary>Where on the thing to touch, from its position (world units).</summary>
    public Vector3 SourceOffset { get; init; }

    /// <summary>Where in the target to drop, from its position (world units).</summary>
    public Vector3 TargetOffset { get; init; }

    public Sprite? Ghost { get; init; }

    public Vector2 GhostFrom { get; init; }

    public Vector2 GhostTo { get; init; }

    public Vector3 From => Source.Position + SourceOffset;

    public Vector3 To => Target is null ? From : Target.Position + TargetOffset;

    public bool IsDrag => Target is not null;

    /// <summary>A tap on <paramref name="source"/>.</summary>
    public static Hint Tap(Transform source) => new(source, null);

    /// <summary>A drag from <paramref name="source"/> to <paramref name="target"/>.</summary>
    public static Hint Drag(Transform source, Transform target) => new(source, target);
}
