/*
 * Steps one menu world through the languages in LanguageChoice.All and compares measured text
 * sizes with box sizes. For each language the test pulls name, box and value triples from the
 * GrownUpTexts iterator and passes each value to Measure. The iterator is lazy and changes the
 * world as it goes: it opens an ad card, steps the world, yields the card's texts and closes the
 * card again. The language therefore has to be set before the iterator is consumed, and each box
 * must be measured before the next one is asked for.
 */
using System.Globalization;
using SkiaSharp;
using TinyCare.Desktop.Rendering;
using TinyCare.Engine;
using TinyCare.Game;
using TinyCare.Game.Content;
using TinyCare.Game.SceneBuilders;
using TinyCare.Services;

namespace TinyCare.Desktop.Tests.Text;

/// <summary>
/// Every grown-up text, in every language, fits its box at its own letter size with the game's font: the host would
/// otherwise shrink it until it fits, and a squeezed sentence is hard to read.
/// </summary>
public sealed class GrownUpTextFitTests
{
    private static readonly GameContent Content = GameContent.LoadDefault();

    [SkippableFact]
    public void Every_grown_up_text_fits_its_box_in_every_language()
    {
        using var typeface = Typeface();
        using var world = new World(new WorldOptions());
        GameSetup.Install(world, Content);
        world.Scenes.LoadNow(MainMenuScene.Name);
        world.Step();
        // With a close delay of zero a card can be closed after a few steps, without running
        // simulated seconds for each format and language.
        var cards = new TestAdScreen(new AdSimulationKnobs { CloseButtonSeconds = 0 }, new TestAdLook());

        var misfits = new List<string>();
        foreach (var language in LanguageChoice.All)
        {
            // Must come before the loop below, because the texts are looked up while the iterator
            // runs, in whatever language is set then.
            UiLanguage.Set(CultureInfo.GetCultureInfo(language.Code));
            foreach (var (name, box, value) in GrownUpTexts(world, cards))
            {
                var (width, height) = Measure(typeface, value, box.FontSize);
                if (width > box.Size.X || height > box.Size.Y)
                {
                    // Misfits are gathered instead of asserted one by one, so a single run lists
                    // them for all languages; line breaks become '|' to keep each on one line.
                    misfits.Add($"{language.Code} '{name}': {width:F0} × {height:F0} in {box.Size.X:F0} × {box.Size.Y:F0}: \"{value.Replace('\n', '|')}\"");
                }
            }
        }

        Assert.True(misfits.Count == 0, string.Join(Environment.NewLine, misfits));
    }

    /// <summary>Each text box with what it can show in the current language, the longest of its variants.</summary>
    private static IEnumerable<(string Name, Engine.Text Box, string Value)> GrownUpTexts(World world, TestAdScreen cards)
    {
        foreach (var text in world.Objects.Select(o => o.GetComponent<Engine.Text>()).OfType<Engine.Text>())
        {
            // The value is looked up by key instead of read from the box, so it does not depend on
            // the box having been refreshed since the language changed.
            if (text.GetComponent<LocalizedText>() is { } localized)
            {
                yield return (text.GameObject.Name, text, TinyCare.Game.GrownUpTexts.Get(localized.key));
            }
        }
        var question = Find(world, "Check question");
        // Longest by number of letters, not by measured width; the same word then fills all three
        // places of the question.
        var longest = Enumerable.Range(1, 9).Select(TinyCare.Game.GrownUpTexts.Number).MaxBy(w => w.Length)!;
        yield return (question.GameObject.Name, question, TinyCare.Game.GrownUpTexts.Format("CheckQuestion", longest, longest, longest));
        // Both values are measured whatever the settings are now, since a box shows just one of
        // them at a time.
        foreach (var state in new[] { "Music state", "Sounds state", "Child-safe ads state" })
        {
            yield return (state, Find(world, state), TinyCare.Game.GrownUpTexts.Get("On"));
            yield return (state, Find(world, state), TinyCare.Game.GrownUpTexts.Get("Off"));
        }
        foreach (var language in LanguageChoice.All)
        {
            yield return ("Language state", Find(world, "Language state"), language.OwnName);
        }

        foreach (var format in new[] { "Interstitial", "Rewarded", "App open" })
        {
            cards.Show(new FullScreenAd("Second network", format, "unit", format == "Rewarded" ? 5f : null, _ => { }));
            world.Step();
            // The card's texts are taken as the box holds them, so this relies on the step after
            // Show; OfType drops the objects that have no text.
            foreach (var text in world.Objects.Where(o => o.Name.StartsWith("Test ad", StringComparison.Ordinal)).Select(o => o.GetComponent<Engine.Text>()).OfType<Engine.Text>())
            {
                yield return (text.GameObject.Name, text, text.Value);
            }
            world.Step();
            cards.Close();
            world.Step();
            // A card left open would make the next Show refuse its card, and that result is not
            // looked at here.
            Assert.False(cards.IsShowing);
        }
    }

    /// <summary>
    /// Destroyed objects are passed over, and First throws when no name matches, so a renamed box
    /// fails the test instead of going unmeasured.
    /// </summary>
    private static Engine.Text Find(World world, string name) =>
        world.Objects.First(o => o.Name == name && !o.IsDestroyed).GetComponent<Engine.Text>()!;

    /// <summary>Widest line and block height as the host lays them out: glyph advances, no kerning.</summary>
    private static (float Width, float Height) Measure(SKTypeface typeface, string value, float fontSize)
    {
        using var font = new SKFont(typeface, fontSize);
        var lines = value.Split('\n');
        // Glyph 0 means the font lacks the character, which is then measured as "?"; a space is
        // exempt and keeps its own width.
        var widest = lines.Max(line => line.Sum(ch => font.MeasureText(font.GetGlyph(ch) != 0 || ch == ' ' ? ch.ToString() : "?")));
        var metrics = font.Metrics;
        // Skia gives the ascent as a negative number, hence the minus: ascent -20, descent 5 and
        // leading 1 make 26 a line, so 52 for two lines.
        return (widest, lines.Length * (-metrics.Ascent + metrics.Descent + metrics.Leading));
    }

    private static SKTypeface Typeface()
    {
        var path = FontLocator.Find(null);
        // Without a font the test is skipped on a developer's machine, but with CI set it goes on
        // to the assertion below and fails.
        Skip.If(path is null && Environment.GetEnvironmentVariable("CI") is null, "No TrueType font here; the game would use its built-in one");
        Assert.True(path is not null, "The game's font is missing on this machine");
        return SKTypeface.FromFile(path);
    }
}
