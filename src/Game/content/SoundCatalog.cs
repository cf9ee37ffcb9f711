using TinyCare.Engine;
using TinyCare.Game.Content.Sound;

namespace TinyCare.Game.Content;

/// <summary>The game's sounds by name; each is synthesised from a recipe, so its length is known headless.</summary>
public sealed class SoundCatalog
{
    /// <summary>The rate every sound is made at, and the rate the clips' lengths are counted in.</summary>
    public const int SampleRate = 44100;

    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, short[]?> made = new(StringComparer.Ordinal);
    private readonly List<SoundRecipe> wanted = [];
    private readonly HashSet<string> wantedNames = new(StringComparer.Ordinal);

    public SoundCatalog()
        : this(SoundRecipes.All)
    {
    }

    public SoundCatalog(IEnumerable<SoundRecipe> recipes)
    {
        foreach (var recipe in recipes)
        {
            this.recipes[recipe.Name] = recipe;
            clips[recipe.Name] = new AudioClip(recipe.Name, recipe.ClipLength(SampleRate)) { Kind = recipe.Kind, Group = recipe.Group };
        }
    }

    public IReadOnlyCollection<SoundRecipe> Recipes => recipes.Values;

    /// <summary>
    /// Raised, on the thread that asked, the first time a clip with a recipe is handed out: what a scene is built
    /// with is what it can play, so a player can make its samples while the scene opens instead of all at start-up.
    /// </summary>
    public event Action<SoundRecipe>? RecipeWanted;

    /// <summary>The recipes of the clips handed out so far, in the order they were first asked for.</summary>
    public SoundRecipe[] WantedSoFar()
    {
        lock (wanted)
        {
            return [.. wanted];
        }
    }

    /// <summary>The named clip; an unknown name logs a warning and gives a silent clip. Scenes may be built on any thread.</summary>
    public AudioClip Get(string name)
    {
        SoundRecipe? first = null;
        AudioClip? clip;
        lock (wanted)
        {
            if (!clips.TryGetValue(name, out clip))
            {
                Log.Warning($"Sound '{name}' is not a known recipe; it stays silent");
                clip = new AudioClip(name, 0.1f);
                clips[name] = clip;
                return clip;
            }
            if (recipes.TryGetValue(name, out var recipe) && wantedNames.Add(name))
            {
                wanted.Add(recipe);
                first = recipe;
            }
        }
        if (first is not null)
        {
            RecipeWanted?.Invoke(first);
        }
        return clip;
    }

    /// <summary>A clip's samples at <see cref="SampleRate"/> (16-bit), made on first use and kept; null for a clip without a recipe.</summary>
    public short[]? SamplesOf(AudioClip clip)
    {
        lock (made)
        {
            if (made.TryGetValue(clip.Name, out var samples))
            {
                return samples;
            }
            samples = RecipeFor(clip.Name)?.Synthesise(SampleRate) is { } synthesised ? Pcm16.From(synthesised) : null;
            made[clip.Name] = samples;
            return samples;
        }
    }

    /// <summary>The recipe behind a clip, or null for a name that has none (it plays as silence).</summary>
    public SoundRecipe? RecipeFor(string name) => recipes.GetValueOrDefault(name);
}
