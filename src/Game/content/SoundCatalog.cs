using TinyCare.Engine;

namespace TinyCare.Game.Content;

/// <summary>The game's sounds by name; each is synthesised from a recipe, so its length is known headless.</summary>
public sealed class SoundCatalog
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <summary>The named clip; an unknown name logs a warning and gives a silent clip.</summary>
    public AudioClip Get(string name)
    {
        if (clips.TryGetValue(name, out var clip))
        {
            return clip;
        }
        Log.Warning($"Sound '{name}' is not a known recipe; it stays silent");
        clip = new AudioClip(name, 0.1f);
        clips[name] = clip;
        return clip;
    }
}
