using System.Numerics;

namespace TinyCare.Engine;

/// <summary>One pooled tween. Values are kept as vectors; angle kinds hold degrees.</summary>
internal struct TweenRecord
{
    public int Version;
    public bool Running;
    public bool Begun;
    public bool Backward;
    /// <summary>The start value is fixed (from-tweens); otherwise it is read when the tween begins.</summary>
    public bool FromFixed;
    /// <summary>The end is an offset from the start value (rotate-by).</summary>
    public bool Relative;
    /// <summary>Angle axes turn the short way round to their end.</summary>
    public bool Shortest;
    public TweenKind Kind;
    /// <summary>Axes written (bit 0 x, 1 y, 2 z); the others keep whatever value they have.</summary>
    public byte Axes;
    public Ease Ease;
    public LoopMode Mode;
    /// <summary>Passes still to run; -1 for ever.</summary>
    public int PassesLeft;
    public int CreatedFrame;
    public Transform Target;
    /// <summary>The component the tween runs as (named tweens): it ends with it and pauses while it is not live.</summary>
    public NamedTweenRunner? Owner;
    public Vector3 From;
    public Vector3 To;
    /// <summary>LocalAngleZ: the kept x and y angles. LocalJump: x is the hop height, y the number of hops.</summary>
    public Vector2 Extra;
    public float Duration;
    /// <summary>Seconds into the current pass; negative while the delay runs.</summary>
    public float Elapsed;
    public Action? OnComplete;
}
