using System.Resources;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The words a grown-up reads (privacy note, exit and rate-us panels, the check, the corner), by key.</summary>
public static class GrownUpTexts
{
    public static readonly TextCatalog Catalog = new(new ResourceManager(typeof(GrownUpTexts)));

    public static string Get(string key) => Catalog.Get(key);

    public static string Format(string key, params object[] values) => Catalog.Format(key, values);

    /// <summary>A digit as the current language says it.</summary>
    public static string Number(int digit) => Get($"Number{digit}");
}
