namespace TinyCare.Engine;

/// <summary>States (each a clip), a default state, and triggers that move to a state. Shared between animators.</summary>
public sealed class AnimatorController(string name)
{
    public string Name { get; } = name;

    public List<AnimatorState> States { get; } = [];

    public Dictionary<string, string> Triggers { get; } = new(StringComparer.Ordinal);

    public string? DefaultState { get; set; }

    public AnimatorController AddState(string name, AnimationClip clip, string? next = null)
    {
        States.Add(new AnimatorState(name, clip) { NextState = next });
        DefaultState ??= name;
        return this;
    }

    /// <summary>Makes <paramref name="trigger"/> move any state to <paramref name="state"/>.</summary>
    public AnimatorController AddTrigger(string trigger, string state)
    {
        Triggers[trigger] = state;
        return this;
    }

    public AnimatorState? Find(string? name) => name is null ? null : States.Find(s => s.Name == name);
}
