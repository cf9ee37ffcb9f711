namespace TinyCare.Engine;

[Flags]
internal enum TweenFlags : byte
{
    None = 0,
    Running = 1,
    /// <summary>The delay has run out and the start value is known.</summary>
    Begun = 2,
    /// <summary>The current pass runs from the end back to the start.</summary>
    Backward = 4,
    /// <summary>The tween runs as a component (<see cref="TweenRecord.Owner"/>).</summary>
    Owned = 8,
}
