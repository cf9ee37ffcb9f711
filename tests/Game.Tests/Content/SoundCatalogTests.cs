/*
 * Synthesises the catalogue's recipes and measures the raw samples for length, loudness, edges,
 * decay and the join of the music loop. Other tests follow what the catalogue does when clips are
 * asked for by name: unknown names, and the event that says a recipe is wanted. The measuring
 * tests share one static catalogue, while tests of warnings and events make their own, because
 * earlier requests would change what those see.
 */
using Xunit.Abstractions;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game.Tests.Content;

[Collection("World")]
public sealed class SoundCatalogTests(ITestOutputHelper output)
{
    private const int Rate = SoundCatalog.SampleRate;

    private static readonly SoundCatalog Catalog = new();

    [Theory]
    [InlineData("tap", 0.08f)]
    [InlineData("pop", 0.15f)]
    [InlineData("chime", 1.05f)]
    [InlineData("sparkle", 0.56f)]
    [InlineData("splash", 0.6f)]
    [InlineData("munch", 0.45f)]
    [InlineData("slurp", 0.5f)]
    [InlineData("whoosh", 0.4f)]
    [InlineData("swish", 0.25f)]
    [InlineData("fanfare", 2.35f)]
    [InlineData("cheer", 1.26f)]
    [InlineData("praise_1", 1.72f)]
    [InlineData("praise_2", 1.32f)]
    [InlineData("praise_3", 1.64f)]
    [InlineData("praise_4", 1.0f)]
    [InlineData("unlock", 1.7f)]
    [InlineData("star", 0.42f)]
    [InlineData("till", 1.9f)]
    [InlineData("rustle", 0.4f)]
    public void OneShotHasItsLengthAndStaysSoftWithoutClicks(string name, float seconds)
    {
        var clip = Catalog.Get(name);
        // Rendered apart from the clip, so the clip's stated length can be checked against the
        // real sample count.
        var samples = Catalog.RecipeFor(name)!.Synthesise(Rate);

        Assert.Equal(seconds, clip.LengthSeconds, 0.0001f);
        Assert.Equal(samples.Length / (float)Rate, clip.LengthSeconds, 0.000001f);
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 0.8f);
        // It starts and ends at rest, so playing or cutting it never clicks.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.001f);
    }

    /// <summary>
    /// Loops are left out because they join end to start and have no final fade to measure.
    /// </summary>
    public static TheoryData<string> OneShots() => [.. Catalog.Recipes.Where(r => !r.Loops).Select(r => r.Name)];

    [Theory]
    [MemberData(nameof(OneShots))]
    public void EveryOneShotHasDiedAwayBeforeItsFinalFade(string name)
    {
        var samples = Catalog.RecipeFor(name)!.Synthesise(Rate);
        var level = SoundLevels.TailDecibels(samples, Rate);
        output.WriteLine($"{name}: {level:0.0} dB");
        // −60 dB below the peak: the last of the ring or the release is inaudible before the clip ends.
        Assert.True(level <= -60f, $"'{name}' ends at {level:0.0} dB");
    }

    [Fact]
    public void MusicLoopIsQuietLongEnoughAndJoinsWithoutASeam()
    {
        var clip = Catalog.Get("music_loop");
        var samples = Catalog.RecipeFor("music_loop")!.Synthesise(Rate);

        Assert.InRange(clip.LengthSeconds, 8f, 16f);
        Assert.Equal(samples.Length / (float)Rate, clip.LengthSeconds, 0.000001f);
        // The ceiling is below the one-shots' 0.8, so the music stays under the effects.
        Assert.InRange(samples.Max(MathF.Abs), 0.1f, 0.35f);
        // The jump from the last sample back to the first is an ordinary step of the music, not a click.
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        }
        Array.Sort(steps);
        // The steps are sorted, so this index is the 99th percentile: with 1,000 steps it is
        // number 990. The jump at the join may be no larger than that.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= steps[(int)(steps.Length * 0.99)]);
    }

    [Fact]
    public void EveryRecipeSoundsTheSameEachTime()
    {
        foreach (var recipe in Catalog.Recipes)
        {
            // The second rendering comes from a new catalogue, so state kept in the first one
            // cannot make them agree.
            Assert.Equal(recipe.Synthesise(Rate), new SoundCatalog().RecipeFor(recipe.Name)!.Synthesise(Rate));
        }
    }

    [Fact]
    public void UnknownNameWarnsOnceAndIsSilent()
    {
        // The world has to exist before the request, since its log is where the warning is looked
        // for.
        using var world = new World();
        var catalog = new SoundCatalog();

        var clip = catalog.Get("trumpet");
        catalog.Get("trumpet");

        Assert.True(clip.LengthSeconds > 0f);
        Assert.Null(catalog.RecipeFor("trumpet"));
        Assert.Single(world.Memory.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'trumpet'", StringComparison.Ordinal));
    }

    [Fact]
    public void EachRecipeIsWantedOnceWhenItsClipIsFirstHandedOut()
    {
        using var world = new World();
        var catalog = new SoundCatalog();
        var heard = new List<string>();
        // Subscribed before the first request, or early names would be missed.
        catalog.RecipeWanted += recipe => heard.Add(recipe.Name);

        foreach (var name in new[] { "pop", "tap", "pop", "trumpet", "tap", "music_loop" })
        {
            catalog.Get(name);
        }

        // Repeats are dropped, the order is that of the first requests, and "trumpet" is absent
        // because it has no recipe.
        Assert.Equal(["pop", "tap", "music_loop"], heard);
        // A listener that comes late can get the same list, in the same order, from WantedSoFar.
        Assert.Equal(heard, catalog.WantedSoFar().Select(r => r.Name));
    }
}
