using System.Globalization;
using System.Text;
using TinyCare.Engine;

namespace TinyCare.Game.Content;

/// <summary>
/// The sizes the sprite catalogue read from the art files last time, each with the file's length and time of last
/// change, kept in the data folder: a launch whose files are as they were takes the sizes from here instead of
/// opening every file. A file changed within the last two seconds is not recorded (changed again within the file
/// system's clock tick it could keep its length and time); a record of another art folder is not used.
/// </summary>
internal static class SpriteSizeRecord
{
    public readonly record struct Entry(long Length, long ChangedTicks, float Width, float Height);

    private const string Header = "TinyCare sprite sizes 1";
    private static readonly TimeSpan Settled = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The entries recorded for <paramref name="artFolder"/>; empty when there is no usable record, and
    /// <paramref name="readable"/> false (after one log line) when the record is there but cannot be read.
    /// </summary>
    public static Dictionary<string, Entry> Read(string path, string artFolder, out bool readable)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        readable = true;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sprite size record '{path}' cannot be read ({e.Message}); the art files are read instead");
            readable = false;
            return entries;
        }
        if (lines.Length < 2 || lines[0] != Header || lines[1] != artFolder)
        {
            return entries;
        }
        for (var i = 2; i < lines.Length; i++)
        {
            var parts = lines[i].Split('\t');
            if (parts.Length != 5
                || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var length)
                || !long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var width)
                || !float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var height))
            {
                // A damaged line only means that file is read again.
                continue;
            }
            entries[parts[0]] = new Entry(length, ticks, width, height);
        }
        return entries;
    }

    /// <summary>Whether a file changed at <paramref name="changedUtc"/> may be recorded now.</summary>
#pragma warning disable RS0030 // A file's change time is told by the file system's clock, not the world's.
    public static bool MayRecord(DateTime changedUtc) => DateTime.UtcNow - changedUtc >= Settled;
#pragma warning restore RS0030

    /// <summary>Replaces the record with <paramref name="entries"/>; a record that cannot be written is logged and left.</summary>
    public static void Write(string path, string artFolder, IEnumerable<(string Name, Entry Entry)> entries)
    {
        var text = new StringBuilder().Append(Header).Append('\n').Append(artFolder).Append('\n');
        foreach (var (name, entry) in entries)
        {
            text.Append(CultureInfo.InvariantCulture, $"{name}\t{entry.Length}\t{entry.ChangedTicks}\t{entry.Width:R}\t{entry.Height:R}\n");
        }
        if (!WholeFile.TryReplace(path, Encoding.UTF8.GetBytes(text.ToString()), out var problem))
        {
            Log.Warning($"The sprite size record '{path}' cannot be written ({problem}); the next launch reads the art files again");
        }
    }
}
