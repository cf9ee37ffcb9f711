using System.Numerics;

namespace TinyCare.Engine;

/// <summary>What a tween touches every frame, kept small so that thousands stream through the cache.</summary>
/// <remarks>Values are vectors; angle kinds hold degrees.</remarks>
internal struct TweenState
{
    public Vector3 From;
    public Vector3 To;
    /// <summary>Set when the tween begins (the start names its target by entry, <see cref="TweenRecord.Target"/>);
    /// until then what the slot's last tween had.</summary>
    public Transform Target;
    /// <summary>Seconds into the current pass; negative while the delay runs.</summary>
    public float Elapsed;
    public float Duration;
    /// <summary>Passes still to run; -1 for ever.</summary>
    public int PassesLeft;
    public TweenKind Kind;
    /// <summary>Axes written (bit 0 x, 1 y, 2 z); the others keep whatever value they have.</summary>
    public byte Axes;
    public byte Ease;
    public TweenFlags Flags;
}
