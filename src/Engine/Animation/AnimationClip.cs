namespace TinyCare.Engine;

/// <summary>
/// Keyframes over time for properties of an object or a named child (path "" is the object itself), and
/// method events called by name at given times. Float keys interpolate linearly; sprite and active keys step.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public List<AnimationTrack> Tracks { get; } = [];

    public List<AnimationEvent> Events { get; } = [];

    /// <summary>Adds a float key (position, rotation in degrees, scale, colour, or active as 0/1).</summary>
    public AnimationClip Key(string path, AnimatedProperty property, float time, float value)
    {
        TrackFor(path, property).Keys.Add(new AnimationKey(time, value, null));
        return this;
    }

    /// <summary>Adds a sprite key, shown from <paramref name="time"/> on.</summary>
    public AnimationClip Key(string path, float time, Sprite sprite)
    {
        TrackFor(path, AnimatedProperty.Sprite).Keys.Add(new AnimationKey(time, 0, sprite));
        return this;
    }

    /// <summary>Calls the parameterless method <paramref name="method"/> on the animated object at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method)
    {
        Events.Add(new AnimationEvent(time, method));
        return this;
    }

    private AnimationTrack TrackFor(string path, AnimatedProperty property)
    {
        foreach (var track in Tracks)
        {
            if (track.Path == path && track.Property == property)
            {
                return track;
            }
        }
        var created = new AnimationTrack(path, property);
        Tracks.Add(created);
        return created;
    }
}
