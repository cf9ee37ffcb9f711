using System.Globalization;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Which language the grown-ups' texts are in: the one stored in the settings, or at the first start the first of
/// the system's preferred languages that the game has (English when none is), then stored. The corner changes it.
/// </summary>
public static class LanguageChoice
{
    /// <summary>1 + the place in <see cref="All"/>; 0 until a language was chosen.</summary>
    public const string Key = "tinycare.grownups.language";

    public static readonly IReadOnlyList<GameLanguage> All =
    [
        new("en", "English"),
        new("es", "Español"),
        new("fr", "Français"),
        new("de", "Deutsch"),
        new("pt-BR", "Português (Brasil)"),
        new("it", "Italiano"),
    ];

    private static bool applied;

    static LanguageChoice() => StaticState.Register(() =>
    {
        applied = false;
        SystemPreferred = [];
    });

    /// <summary>The system's preferred languages, most wanted first ("es_ES.UTF-8", "pt-BR", "de"), as the host read them.</summary>
    public static IReadOnlyList<string> SystemPreferred { get; set; } = [];

    public static GameLanguage Current => All.FirstOrDefault(l => l.Code == UiLanguage.Culture.Name) ?? All[0];

    /// <summary>Sets the language from the store (or the system, the first time); later calls do nothing.</summary>
    public static void Apply()
    {
        if (applied || World.Current is not { } world)
        {
            return;
        }
        applied = true;
        var stored = world.Settings.GetInt(Key);
        if (stored >= 1 && stored <= All.Count)
        {
            Use(All[stored - 1], "kept from an earlier choice");
            return;
        }
        if (stored != 0)
        {
            Log.Warning($"The setting '{Key}' holds {stored}, which is no language; the system's language is used");
        }
        var (language, from) = FromSystem(SystemPreferred);
        world.Settings.SetInt(Key, Place(language) + 1);
        Use(language, from);
    }

    /// <summary>The next language of <see cref="All"/>, kept in the store.</summary>
    public static void Next()
    {
        Apply();
        var next = All[(Place(Current) + 1) % All.Count];
        World.Current.Settings.SetInt(Key, Place(next) + 1);
        Use(next, "chosen in the grown-ups' corner");
    }

    /// <summary>The first preferred language the game has, matched by region first ("pt-BR"), then by language ("es-MX" is "es").</summary>
    public static (GameLanguage Language, string From) FromSystem(IReadOnlyList<string> preferred)
    {
        foreach (var raw in preferred)
        {
            if (Match(raw) is { } found)
            {
                return (found, $"from the system's '{raw}'");
            }
        }
        var named = preferred.Count == 0 ? "none" : string.Join(", ", preferred);
        return (All[0], $"the default: none of the system's languages ({named}) has a translation");
    }

    public static GameLanguage? Match(string locale)
    {
        // POSIX names carry an encoding and a modifier ("pt_BR.UTF-8@euro"); the C locale names no language.
        var name = locale.Split('.', '@')[0].Replace('_', '-').Trim();
        if (name.Length == 0 || name is "C" or "POSIX")
        {
            return null;
        }
        var exact = All.FirstOrDefault(l => string.Equals(l.Code, name, StringComparison.OrdinalIgnoreCase));
        if (exact is not null)
        {
            return exact;
        }
        var language = name.Split('-')[0];
        return All.FirstOrDefault(l => string.Equals(l.Code.Split('-')[0], language, StringComparison.OrdinalIgnoreCase));
    }

    private static int Place(GameLanguage language)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i].Code == language.Code)
            {
                return i;
            }
        }
        return 0;
    }

    private static void Use(GameLanguage language, string why)
    {
        Log.Info($"Grown-ups' texts in {language.OwnName} ({language.Code}), {why}");
        UiLanguage.Set(CultureInfo.GetCultureInfo(language.Code));
    }
}
