namespace TinyCare.Engine;

/// <summary>The keys of one property of one object in a clip, in time order.</summary>
public sealed class AnimationTrack(string path, AnimatedProperty property)
{
    public string Path { get; } = path;

    public AnimatedProperty Property { get; } = property;

    public List<AnimationKey> Keys { get; } = [];
}
