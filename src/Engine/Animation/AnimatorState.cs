namespace TinyCare.Engine;

/// <summary>A state of a controller: a clip, and optionally the state that follows when a non-looping clip ends.</summary>
public sealed class AnimatorState(string name, AnimationClip clip)
{
    public string Name { get; } = name;

    public AnimationClip Clip { get; } = clip;

    public float Speed { get; set; } = 1f;

    public string? NextState { get; set; }
}
