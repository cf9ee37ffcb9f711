using System.Resources;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>The words on the test-ad cards and strips, in the grown-ups' language.</summary>
public static class TestAdTexts
{
    public static readonly TextCatalog Catalog = new(new ResourceManager(typeof(TestAdTexts)));

    /// <summary>The format's name ("Interstitial", "Rewarded", "App open") as the current language says it.</summary>
    public static string FormatName(string format) => format switch
    {
        "Interstitial" => Catalog.Get("Interstitial"),
        "Rewarded" => Catalog.Get("Rewarded"),
        "App open" => Catalog.Get("AppOpen"),
        _ => format,
    };
}
