namespace TinyCare.Engine;

/// <summary>A controller state as one animator plays it: its tracks resolved to bindings and its events in time order.</summary>
internal sealed class AnimatorStatePlan(AnimatorState state, AnimationTrack[] tracks, AnimatorBinding?[] bindings, AnimationEvent[] events)
{
    public AnimatorState State { get; } = state;

    public AnimationTrack[] Tracks { get; } = tracks;

    /// <summary>One per track; null where the track's path names no object.</summary>
    public AnimatorBinding?[] Bindings { get; } = bindings;

    public AnimationEvent[] Events { get; } = events;
}
