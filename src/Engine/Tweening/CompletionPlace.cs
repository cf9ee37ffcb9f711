namespace TinyCare.Engine;

/// <summary>Where a tween's completion is kept.</summary>
internal enum CompletionPlace : byte
{
    None,
    /// <summary>In its target's entry (<see cref="TweenTarget"/>), shared with the object's other tweens.</summary>
    Target,
    /// <summary>In the tween's own record: another tween of the object runs with another completion.</summary>
    Record,
}
