/*
 * Checks how the interface language is picked, shown and kept: from the system's list on a first
 * start, from the stored number later, and from the switch in the grown-ups' corner. Start opens
 * the settings file and sets LanguageChoice.SystemPreferred; Restart closes the kit and starts
 * another on the same file. Nothing is chosen until OpenMenu loads the menu, so a test can still
 * change settings or system languages between the two calls.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.shell;

public sealed class LanguageTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tinycare-language-").FullName;
    private SceneTestKit kit;

    /// <summary>
    /// This start loads no scene and so stores no language; a test that calls Restart next still
    /// sees a first start.
    /// </summary>
    public LanguageTests() => kit = Start();

    public void Dispose()
    {
        kit.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private SceneTestKit Start(params string[] systemLanguages)
    {
        var started = new SceneTestKit(new SqliteSettingsStore(Path.Combine(folder, "settings.db")));
        started.World.Settings.SetInt("pp", 1);
        // SystemPreferred is static and outlives a kit, so each start sets it again; no arguments
        // means a system that names no language.
        LanguageChoice.SystemPreferred = systemLanguages;
        return started;
    }

    private void Restart(params string[] systemLanguages)
    {
        kit.Dispose();
        kit = Start(systemLanguages);
    }

    private void OpenMenu()
    {
        kit.World.Settings.SetInt("popup", 0);
        kit.Load(MainMenuScene.Name);
        kit.RunFor(MainMenuScene.PopUpDelay + 0.05f);
    }

    private string Shown(string name) => kit.Find<Text>(name).Value;

    /// <summary>What a grown-up reading the language sees: its question's opening, and its words for 0 to 9.</summary>
    public static TheoryData<string, string, string> Gates => new()
    {
        { "en_GB.UTF-8", "Tap the numbers: ", "zero one two three four five six seven eight nine" },
        { "es_ES.UTF-8", "Toca los números: ", "cero uno dos tres cuatro cinco seis siete ocho nueve" },
        { "fr_FR.UTF-8", "Touchez les chiffres : ", "zéro un deux trois quatre cinq six sept huit neuf" },
        { "de_DE.UTF-8", "Tippen Sie auf die Zahlen: ", "null eins zwei drei vier fünf sechs sieben acht neun" },
        { "pt_BR.UTF-8", "Toque nos números: ", "zero um dois três quatro cinco seis sete oito nove" },
        { "it_IT.UTF-8", "Tocca i numeri: ", "zero uno due tre quattro cinque sei sette otto nove" },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_check_asks_in_the_system_language_and_a_grown_up_who_reads_only_it_passes(string system, string opening, string words)
    {
        Restart(system);
        OpenMenu();
        kit.Tap("Grown-ups");

        // The question may be broken over several lines on screen; with spaces instead, the
        // opening and the ", " separators can be matched.
        var question = Shown("Check question").Replace('\n', ' ');
        Assert.StartsWith(opening, question);
        var said = question[opening.Length..].Split(", ");
        // A word's position in the list is its digit: "three, one" in English becomes 3 and 1. A
        // word the list lacks becomes -1, which the next assertion refuses.
        var digits = said.Select(word => Array.IndexOf(words.Split(' '), word)).ToArray();
        Assert.DoesNotContain(-1, digits);
        Assert.Equal(ParentalGate.instance!.Wanted, digits);
        Assert.Single(kit.LogLinesWith($"Grown-ups' check opened: {question}"));

        foreach (var digit in digits)
        {
            // PlaceOf counts from 0 and the key names from 1, so place 0 is "Check key 1".
            kit.Tap($"Check key {ParentalGate.instance.PlaceOf(digit) + 1}");
        }
        Assert.True(kit.Find("Grown-ups corner").ActiveInHierarchy);
    }

    public static TheoryData<string[], string> Systems => new()
    {
        { ["pt_PT.UTF-8"], "pt-BR" },
        { ["de-AT"], "de" },
        { ["fr_CA@euro"], "fr" },
        { ["ja_JP.UTF-8", "it-IT"], "it" },
        { ["C", "es-MX"], "es" },
        { ["ja-JP"], "en" },
        { [], "en" },
    };

    /// <summary>
    /// The cases cover a region the game lacks (pt_PT gives pt-BR), both separators, a suffix after
    /// @, entries passed over because no language matches (ja, C), and English when nothing is
    /// left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Systems))]
    public void The_first_start_takes_the_first_system_language_the_game_has_and_keeps_it(string[] system, string expected)
    {
        Restart(system);
        OpenMenu();

        Assert.Equal(expected, UiLanguage.Culture.Name);
        var stored = kit.World.Settings.GetInt(LanguageChoice.Key);
        // The stored number counts from 1, so 1 means All[0]. A 0 would index -1 and throw, which
        // also proves that the first start stored something.
        Assert.Equal(expected, LanguageChoice.All[stored - 1].Code);

        Restart("it_IT.UTF-8");
        OpenMenu();
        Assert.Equal(expected, UiLanguage.Culture.Name);
    }

    [Fact]
    public void The_corner_changes_the_language_at_once_on_screen_and_for_the_next_start()
    {
        Restart("en_US.UTF-8");
        OpenMenu();
        kit.TapAsGrownUp("Grown-ups");
        Assert.Equal("Grown-ups' corner", Shown("Corner title"));
        Assert.Equal("English", Shown("Language state"));

        // One tap steps from English to Spanish, and the texts below change without a reload.
        kit.Tap("Language switch");
        Assert.Equal("Español", Shown("Language state"));
        Assert.Equal("Rincón de los adultos", Shown("Corner title"));
        Assert.Equal("Música", Shown("Music label"));
        Assert.Equal("Sí", Shown("Music state"));

        // The system still says English here, so Spanish can only come from the stored choice.
        // Setting pp to 0 brings up the privacy notice, whose texts are then checked.
        Restart("en_US.UTF-8");
        kit.World.Settings.SetInt("pp", 0);
        OpenMenu();
        Assert.Equal("¡Hola, adultos!", Shown("Privacy title"));
        Assert.Equal("Aceptar", Shown("Accept caption"));
    }

    [Fact]
    public void A_stored_value_that_is_no_language_is_named_once_and_the_system_language_is_used()
    {
        kit.World.Settings.SetInt(LanguageChoice.Key, 99);
        LanguageChoice.SystemPreferred = ["fr_FR.UTF-8"];
        OpenMenu();

        Assert.Equal("fr", UiLanguage.Culture.Name);
        Assert.Single(kit.LogLinesWith($"The setting '{LanguageChoice.Key}' holds 99"));
    }

    [Fact]
    public void Every_grown_up_text_has_a_translation_in_every_language()
    {
        foreach (var language in LanguageChoice.All.Skip(1))
        {
            UiLanguage.Set(System.Globalization.CultureInfo.GetCultureInfo(language.Code));
            foreach (var key in SourceKeys(typeof(GrownUpTexts)))
            {
                // The returned text is dropped on purpose: a missing translation shows up as a log
                // line, which the assertion after the loops looks for.
                GrownUpTexts.Get(key);
            }
            foreach (var key in SourceKeys(typeof(Services.TestAdTexts)))
            {
                Services.TestAdTexts.Catalog.Get(key);
            }
        }

        Assert.DoesNotContain(kit.World.LogLines, l => l.ToString().Contains("translation", StringComparison.Ordinal));
    }

    private static IEnumerable<string> SourceKeys(Type table)
    {
        var resources = new System.Resources.ResourceManager(table);
        // The invariant culture without parents gives the neutral table's own keys, the full list
        // to check against, rather than those of one translation, which could lack some.
        var set = resources.GetResourceSet(System.Globalization.CultureInfo.InvariantCulture, createIfNotExists: true, tryParents: false)!;
        foreach (System.Collections.DictionaryEntry entry in set)
        {
            yield return (string)entry.Key;
        }
    }
}
