using System.Collections.Concurrent;
using TinyCare.Engine;
using TinyCare.Game.Content;
using TinyCare.Game.Content.Sound;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// The samples of the sounds the scenes so far were built with, made from their recipes and kept as 16-bit. What
/// was handed out before the bank exists is made at once on a few cores; a clip first handed out later (while a
/// scene is built) is made in the background at once, long before a child can tap for it. A recipe no scene has
/// asked for is never made, so memory holds the sounds of the scenes played, not those of the whole game.
/// </summary>
internal sealed class SoundBank : IDisposable
{
    /// <summary>Float buffers made between two collections.</summary>
    private const long CollectEveryBytes = 1L << 20;

    /// <summary>How long a sound about to play waits for its samples before it is skipped this once.</summary>
    private static readonly TimeSpan ReadyWait = TimeSpan.FromSeconds(2);

    private static readonly ParallelOptions AtOnce = new() { MaxDegreeOfParallelism = 4 };

    private readonly SoundCatalog sounds;
    private readonly ConcurrentDictionary<string, short[]> samples = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> making = new(StringComparer.Ordinal);
    private readonly Queue<SoundRecipe> queue = new();
    private bool working;
    private long floatBytes;
    private volatile bool disposed;

    /// <summary>Makes the sounds handed out so far, then each one as it is first handed out.</summary>
    public SoundBank(SoundCatalog sounds)
    {
        this.sounds = sounds;
        MakeAtOnce(sounds.WantedSoFar());
        sounds.RecipeWanted += Want;
        // Those handed out between the first look and the listening.
        foreach (var recipe in sounds.WantedSoFar())
        {
            Want(recipe);
        }
    }

    /// <summary>Sounds whose samples are made.</summary>
    public int Made => samples.Count;

    /// <summary>A clip's samples, or null while they are not made: what the mixer plays from.</summary>
    public short[]? SamplesOf(AudioClip clip) => samples.GetValueOrDefault(clip.Name);

    /// <summary>
    /// Makes sure a clip's samples exist before it starts: made since its scene was built, they are there; one still
    /// being made is waited for; a clip that never came through the catalog's hand-out is made now.
    /// </summary>
    public void Ready(AudioClip clip)
    {
        if (samples.ContainsKey(clip.Name) || sounds.RecipeFor(clip.Name) is not { } recipe)
        {
            return;
        }
        Want(recipe);
        if (making.TryGetValue(clip.Name, out var made) && !made.Task.Wait(ReadyWait))
        {
            Log.Warning($"Sound '{clip.Name}' was not made in time; it is skipped this once");
        }
    }

    public void Dispose()
    {
        disposed = true;
        sounds.RecipeWanted -= Want;
    }

    /// <summary>Makes the recipes side by side on a few cores, the caller waiting: the sounds a scene already showing may play any moment.</summary>
    private void MakeAtOnce(SoundRecipe[] recipes)
    {
        var fresh = recipes.Where(r => making.TryAdd(r.Name, NewSignal())).ToArray();
        Parallel.For(0, fresh.Length, AtOnce, i => Make(fresh[i]));
    }

    /// <summary>Queues a recipe not yet made or being made for the background maker, starting it if it is idle.</summary>
    private void Want(SoundRecipe recipe)
    {
        if (disposed || making.ContainsKey(recipe.Name) || !making.TryAdd(recipe.Name, NewSignal()))
        {
            return;
        }
        lock (queue)
        {
            queue.Enqueue(recipe);
            if (working)
            {
                return;
            }
            working = true;
        }
        Task.Run(MakeQueued);
    }

    private void MakeQueued()
    {
        while (true)
        {
            SoundRecipe? next;
            lock (queue)
            {
                if (!queue.TryDequeue(out next))
                {
                    working = false;
                    break;
                }
            }
            Make(next);
        }
        // What making them left goes now: a steady frame allocates nothing that would collect it.
        if (Interlocked.Exchange(ref floatBytes, 0) > 0)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
    }

    /// <summary>Synthesises one recipe; its float buffer is garbage once kept as 16-bit, and nothing else would collect it soon.</summary>
    private void Make(SoundRecipe recipe)
    {
        try
        {
            var synthesised = recipe.Synthesise(SoundCatalog.SampleRate);
            samples[recipe.Name] = Pcm16.From(synthesised);
            if (Interlocked.Add(ref floatBytes, synthesised.Length * sizeof(float)) >= CollectEveryBytes)
            {
                Interlocked.Exchange(ref floatBytes, 0);
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Sound '{recipe.Name}' cannot be made ({e.GetType().Name}: {e.Message}); it stays silent");
        }
        finally
        {
            making[recipe.Name].TrySetResult();
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
