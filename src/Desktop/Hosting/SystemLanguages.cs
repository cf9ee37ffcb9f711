/*
 * Asks SDL for the locale list, copies at most the first four entries into managed strings and
 * frees the native memory; a null answer gives an empty list.
 */
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>The system's preferred languages, best first ("es_ES", "pt_BR", "de"), as the window library reads them.</summary>
internal static class SystemLanguages
{
    private const int Kept = 4;

    public static unsafe IReadOnlyList<string> Read()
    {
        var count = 0;
        var locales = SDL.SDL3.SDL_GetPreferredLocales(&count);
        if (locales == null)
        {
            Log.Info("The system names no preferred language");
            return [];
        }
        try
        {
            var names = new List<string>();
            for (var i = 0; i < Math.Min(count, Kept); i++)
            {
                var language = SDL.SDL3.PtrToStringUTF8(locales[i]->language) ?? "";
                var country = SDL.SDL3.PtrToStringUTF8(locales[i]->country);
                // Without a country the language stands alone, so "de" gets no trailing
                // underscore.
                names.Add(string.IsNullOrEmpty(country) ? language : $"{language}_{country}");
            }
            Log.Info($"Preferred languages of the system: {string.Join(", ", names)}");
            return names;
        }
        finally
        {
            // One call releases the array and its strings together, so it must come after the
            // names are copied.
            SDL.SDL3.SDL_free(locales);
        }
    }
}
