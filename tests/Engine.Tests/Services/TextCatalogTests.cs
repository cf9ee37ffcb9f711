/*
 * Checks text lookup by key against the resource fixture: translation, fallback to English, and
 * what is logged or announced on the way. Each test builds a world through TestScene before it
 * sets UiLanguage, because the language is shared static state that a new world puts back to
 * English. Log counts are read from that world's own lines.
 */
using System.Globalization;
using System.Resources;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Services;

public sealed class TextCatalogTests
{
    private static readonly TextCatalog Catalog = new(new ResourceManager(typeof(CatalogFixture)));

    [Fact]
    public void Strings_follow_the_language_and_a_missing_translation_falls_back_to_English_with_one_log_line()
    {
        using var world = TestScene.With(_ => { });
        Assert.Equal("Hello", Catalog.Get("Hello"));

        UiLanguage.Set(CultureInfo.GetCultureInfo("es"));
        // OnlyEnglish is asked for twice on purpose: both calls return the English text, yet just
        // one warning may be logged.
        var shown = new[] { Catalog.Get("Hello"), Catalog.Get("OnlyEnglish"), Catalog.Get("OnlyEnglish"), Catalog.Format("Count", 3) };

        Assert.Equal(["Hola", "Only in English", "Only in English", "3 manzanas"], shown);
        Assert.Equal(1, world.CountLines("'OnlyEnglish' has no es translation", LogLevel.Warning));
    }

    [Fact]
    public void A_language_without_any_translation_and_an_unknown_key_are_each_named_once()
    {
        using var world = TestScene.With(_ => { });
        UiLanguage.Set(CultureInfo.GetCultureInfo("de"));

        Assert.Equal("Only in English", Catalog.Get("OnlyEnglish"));
        Assert.Equal("Nope", Catalog.Get("Nope"));
        Assert.Equal("Nope", Catalog.Get("Nope"));
        Assert.Equal(1, world.CountLines("'Nope' is missing", LogLevel.Warning));
    }

    [Fact]
    public void A_change_of_language_is_announced_once_and_a_new_world_starts_in_English()
    {
        var announced = 0;
        using (var world = TestScene.With(_ => { }))
        {
            UiLanguage.Changed += () => announced++;
            UiLanguage.Set(CultureInfo.GetCultureInfo("fr"));
            // Setting the language already in use must not raise Changed again, and neither may
            // the return to English for the next world.
            UiLanguage.Set(CultureInfo.GetCultureInfo("fr"));
        }
        using var next = TestScene.With(_ => { });

        Assert.Equal(1, announced);
        Assert.Equal("en", UiLanguage.Culture.Name);
    }
}
