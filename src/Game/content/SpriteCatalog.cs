using System.Globalization;
using System.Text.RegularExpressions;
using TinyCare.Engine;

namespace TinyCare.Game.Content;

/// <summary>
/// The art folder: one SVG per sprite, its viewBox giving its size at 100 px per world unit. Sizes are read
/// without rasterising, so the game runs headless; the host turns the same files into the atlas.
/// </summary>
public sealed partial class SpriteCatalog
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    // Names drawn as placeholders, each already named in the log (or covered by the missing folder's line).
    private readonly Dictionary<string, Sprite> placeholders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> paths = new(StringComparer.Ordinal);
    private readonly bool folderMissing;

    /// <summary>
    /// Reads the sizes of the SVGs in <paramref name="directory"/>; with <paramref name="sizeRecordPath"/> the sizes
    /// of files unchanged since the last launch come from that record, which is brought up to date.
    /// </summary>
    public SpriteCatalog(string? directory, string? sizeRecordPath = null)
    {
        Directory = directory;
        if (directory is null || !System.IO.Directory.Exists(directory))
        {
            folderMissing = true;
            Log.Warning(directory is null
                ? "No art folder (assets/sprites) beside the program or above it; every sprite draws as a placeholder"
                : $"Art folder '{directory}' not found; every sprite draws as a placeholder");
            return;
        }
        FileInfo[] files;
        try
        {
            files = [.. new DirectoryInfo(directory).EnumerateFiles("*.svg").OrderBy(f => f.FullName, StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderMissing = true;
            Log.Warning($"Art folder '{directory}' cannot be read ({e.Message}); every sprite draws as a placeholder");
            return;
        }
        var sizes = ReadSizes(directory, files, sizeRecordPath);
        for (var i = 0; i < files.Length; i++)
        {
            var file = files[i].FullName;
            var name = Path.GetFileNameWithoutExtension(file);
            if (sizes[i] is (true, var width, var height))
            {
                if (width > LargestTexture || height > LargestTexture)
                {
                    Log.Warning($"Sprite '{name}' is {width} x {height} px, more than a texture holds; it is drawn scaled down to fit");
                }
                paths[name] = file;
                sprites[name] = new Sprite(name, width, height);
            }
            else
            {
                Log.Warning($"Sprite '{name}' has no readable viewBox; it draws as a placeholder");
                placeholders[name] = new Sprite(name, 100, 100);
            }
        }
    }

    /// <summary>The folder the catalogue was read from, or null.</summary>
    public string? Directory { get; }

    /// <summary>The sprites that have a readable file; placeholders are not among them.</summary>
    public IReadOnlyCollection<string> Names => sprites.Keys;

    public bool Contains(string name) => sprites.ContainsKey(name);

    /// <summary>The SVG file behind a sprite, if there is one.</summary>
    public string? PathOf(string name) => paths.GetValueOrDefault(name);

    /// <summary>The named sprite; an unknown name gives a 100 × 100 placeholder and one warning.</summary>
    public Sprite Get(string name)
    {
        if (sprites.TryGetValue(name, out var sprite) || placeholders.TryGetValue(name, out sprite))
        {
            return sprite;
        }
        // The placeholder is kept under the name, so the warning comes once per name.
        if (!folderMissing)
        {
            Log.Warning($"Sprite '{name}' is missing; a placeholder is drawn");
        }
        var placeholder = new Sprite(name, 100, 100);
        placeholders[name] = placeholder;
        return placeholder;
    }

    /// <summary>Finds assets/sprites beside the executable or in a parent folder (a source checkout).</summary>
    public static string? FindDirectory(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "sprites");
            if (System.IO.Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Each file's size: from the record where the file is as recorded, else from its viewBox (the files side by side).</summary>
    private static (bool Read, float Width, float Height)[] ReadSizes(string directory, FileInfo[] files, string? sizeRecordPath)
    {
        var sizes = new (bool Read, float Width, float Height)[files.Length];
        var readable = true;
        var recorded = sizeRecordPath is null ? [] : SpriteSizeRecord.Read(sizeRecordPath, directory, out readable);
        var unread = new List<int>();
        for (var i = 0; i < files.Length; i++)
        {
            var file = files[i];
            if (recorded.TryGetValue(file.Name, out var entry) && entry.Length == file.Length && entry.ChangedTicks == file.LastWriteTimeUtc.Ticks)
            {
                sizes[i] = (true, entry.Width, entry.Height);
            }
            else
            {
                unread.Add(i);
            }
        }
        // Reading the sizes is most of a launch's wait for its content; the files are read side by side.
        Parallel.For(0, unread.Count, u => sizes[unread[u]] = TryReadSize(files[unread[u]].FullName, out var w, out var h) ? (true, w, h) : (false, 0, 0));
        // A record that could not be read (said once) is not written over either.
        if (sizeRecordPath is not null && readable)
        {
            var record = new List<(string, SpriteSizeRecord.Entry)>(files.Length);
            for (var i = 0; i < files.Length; i++)
            {
                if (sizes[i] is (true, var width, var height) && SpriteSizeRecord.MayRecord(files[i].LastWriteTimeUtc))
                {
                    record.Add((files[i].Name, new SpriteSizeRecord.Entry(files[i].Length, files[i].LastWriteTimeUtc.Ticks, width, height)));
                }
            }
            if (record.Count != recorded.Count || unread.Count > 0)
            {
                SpriteSizeRecord.Write(sizeRecordPath, directory, record);
            }
        }
        return sizes;
    }

    private static bool TryReadSize(string file, out float width, out float height)
    {
        width = height = 0;
        string head;
        try
        {
            using var reader = new StreamReader(file);
            var buffer = new char[2048];
            var read = reader.ReadBlock(buffer, 0, buffer.Length);
            head = new string(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var match = ViewBox().Match(head);
        if (!match.Success)
        {
            return false;
        }
        var parts = match.Groups[1].Value.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 4
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out width)
            && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0 && width <= LargestSize && height <= LargestSize;
    }

    /// <summary>Past this a picture is drawn scaled into the largest texture the graphics card takes.</summary>
    private const float LargestTexture = 8192;

    /// <summary>A viewBox past this (or not a finite number) is not a size at all.</summary>
    private const float LargestSize = 1_000_000;

    [GeneratedRegex("""viewBox\s*=\s*["']([^"']+)["']""")]
    private static partial Regex ViewBox();
}
