using System.Globalization;

namespace TinyCare.Engine;

/// <summary>
/// The language of the words a grown-up reads. Text catalogues look their strings up in it; whatever shows such
/// words listens to <see cref="Changed"/> to follow a change made while it is on screen.
/// </summary>
public static class UiLanguage
{
    /// <summary>The language the texts are written in before any translation.</summary>
    public static readonly CultureInfo Source = CultureInfo.GetCultureInfo("en");

    static UiLanguage() => StaticState.Register(() =>
    {
        Culture = Source;
        Changed = null;
    });

    public static CultureInfo Culture { get; private set; } = Source;

    public static event Action? Changed;

    public static void Set(CultureInfo culture)
    {
        if (culture.Name == Culture.Name)
        {
            return;
        }
        Culture = culture;
        Changed?.Invoke();
    }
}
