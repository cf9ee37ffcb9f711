namespace TinyCare.Engine;

/// <summary>A named sound whose length is known without playing it.</summary>
public sealed class AudioClip(string name, float lengthSeconds)
{
    public string Name { get; } = name;

    public float LengthSeconds { get; } = lengthSeconds;

    /// <summary>Jingles duck the music; music fades in and ducks.</summary>
    public AudioClipKind Kind { get; init; }

    /// <summary>Clips of one group never sound together: a new one crossfades over the one before.</summary>
    public string? Group { get; init; }

    public override string ToString() => Name;
}
