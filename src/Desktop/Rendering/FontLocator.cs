/*
 * Picks one font file path by looking first at a configured path and then through the system's
 * font folders. Find returns an existing configured file at once; otherwise it gathers the .ttf
 * files of the folders into a lookup by file name and walks the preference list over it.
 * Preference therefore outranks folder order, which matters just between files of the same name. A
 * null result means that no preferred name turned up, even if other fonts are installed.
 */
namespace TinyCare.Desktop.Rendering;

/// <summary>Finds a bold, rounded-enough TrueType font: a configured file first, then the usual system folders.</summary>
internal static class FontLocator
{
    /// <summary>Preferred files, best first; every platform has at least one of these as a rule.</summary>
    private static readonly string[] PreferredFiles =
    [
        "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf",
        "arialbd.ttf", "Arial Bold.ttf", "verdanab.ttf", "Verdana Bold.ttf", "segoeuib.ttf",
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "arial.ttf", "Arial.ttf",
    ];

    /// <summary>
    /// Folders are yielded in search order: on Windows and Linux the system-wide ones come before
    /// those under the user's profile, so a system copy wins over a user's copy of the same name.
    /// </summary>
    public static IEnumerable<string> SystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    /// <summary>The configured file when it exists, else the best preferred file found, else null.</summary>
    public static string? Find(string? configured, IEnumerable<string>? folders = null)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (File.Exists(configured))
            {
                return configured;
            }
            TinyCare.Engine.Log.Warning($"Configured font '{configured}' does not exist; looking in the system font folders");
        }
        // Ignoring case lets "Arial.ttf" on disk match the list's "arial.ttf".
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders ?? SystemFolders())
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                // Inaccessible subfolders are passed over without ending the walk, and the depth
                // limit bounds the time spent in deep trees.
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }))
                {
                    // TryAdd keeps the first path seen for a name; later duplicates are dropped.
                    found.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is simply skipped.
            }
        }
        foreach (var name in PreferredFiles)
        {
            if (found.TryGetValue(name, out var path))
            {
                return path;
            }
        }
        return null;
    }
}
