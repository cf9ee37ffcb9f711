using System.Numerics;

namespace TinyCare.Engine;

/// <summary>The rest of a pooled tween: what is read when it starts, ends or turns round.</summary>
internal struct TweenRecord
{
    public int Version;
    /// <summary>The target's entry in the engine's table of targets.</summary>
    public int Target;
    public int CreatedFrame;
    /// <summary>Where the slot sits in the engine's running list.</summary>
    public int ActiveIndex;
    public LoopMode Mode;
    /// <summary>The start value is fixed (from-tweens); otherwise it is read when the tween begins.</summary>
    public bool FromFixed;
    /// <summary>The end is an offset from the start value (rotate-by).</summary>
    public bool Relative;
    /// <summary>Angle axes turn the short way round to their end.</summary>
    public bool Shortest;
    /// <summary>Where the completion is kept, if one was set.</summary>
    public CompletionPlace Completion;
    /// <summary>The component the tween runs as (named tweens): it ends with it and waits while it is not live.</summary>
    public NamedTweenRunner? Owner;
    /// <summary>LocalAngleZ: the kept x and y angles. LocalJump: x is the hop height, y the number of hops.</summary>
    public Vector2 Extra;
    /// <summary>The completion when kept here (<see cref="CompletionPlace.Record"/>): an <see cref="Action"/>, or an
    /// <see cref="Action{T}"/> of a class called with <see cref="CompletionState"/>.</summary>
    /// <remarks>Otherwise what the slot's last tween kept here.</remarks>
    public Delegate? OnComplete;
    public object? CompletionState;
}
