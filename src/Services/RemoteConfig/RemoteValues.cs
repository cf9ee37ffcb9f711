using System.Globalization;
using System.Text.Json;

namespace TinyCare.Services;

/// <summary>
/// What a remote-values file holds, read off the game thread: its texts by key, the problem that makes every
/// read raise an error (a damaged file, a folder in its place), and one note per value it could not take.
/// </summary>
internal sealed record RemoteValues(Dictionary<string, string> Values, string? Problem, IReadOnlyList<string> Notes)
{
    /// <summary>Past this a file is not read at all: remote values are a few keys.</summary>
    public const long MaxBytes = 100_000_000;

    /// <summary>Notes beyond these are counted, not listed, so a hostile file cannot flood the log.</summary>
    public const int MaxNotes = 5;

    public static RemoteValues None { get; } = new([], null, []);

    public static RemoteValues Read(string path)
    {
        var name = $"'{Path.GetFileName(path)}'";
        if (Directory.Exists(path))
        {
            return new([], $"{name} is a folder, not a file", []);
        }
        if (!File.Exists(path))
        {
            return None;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);
            if (stream.Length > MaxBytes)
            {
                return new([], $"{name} is {stream.Length / 1_000_000} MB, more than remote values ever take ({MaxBytes / 1_000_000} MB)", []);
            }
            using var document = JsonDocument.Parse(stream);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new([], $"{name} cannot be read: the file holds no object of keys", []);
            }
            return Take(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return new([], $"{name} cannot be read: {e.Message}", []);
        }
    }

    private static RemoteValues Take(JsonElement root)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var given = new Dictionary<string, int>(StringComparer.Ordinal);
        var notes = new List<string>();
        var more = 0;
        void Note(string note)
        {
            if (notes.Count < MaxNotes)
            {
                notes.Add(note);
            }
            else
            {
                more++;
            }
        }
        foreach (var property in root.EnumerateObject())
        {
            var key = Shown(property.Name);
            if ((given[property.Name] = given.GetValueOrDefault(property.Name) + 1) == 2)
            {
                Note($"\"{key}\" is given more than once; the last one counts");
            }
            // The last one counts even when it is one the game cannot take: then the key reads as absent.
            values.Remove(property.Name);
            var value = property.Value;
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    var text = value.GetString()!;
                    if (text.Any(char.IsControl))
                    {
                        Note($"\"{key}\" holds a control character (a NUL or a line break); it reads as absent");
                    }
                    else
                    {
                        values[property.Name] = text;
                    }
                    break;
                case JsonValueKind.Number when value.TryGetDouble(out var number) && double.IsFinite(number):
                    values[property.Name] = number.ToString(CultureInfo.InvariantCulture);
                    break;
                case JsonValueKind.Number:
                    Note($"\"{key}\" is {Shown(value.GetRawText())}, more than a number holds; it reads as absent");
                    break;
                case JsonValueKind.True or JsonValueKind.False:
                    values[property.Name] = value.ValueKind == JsonValueKind.True ? "true" : "false";
                    break;
                default:
                    Note($"\"{key}\" is {(value.ValueKind switch { JsonValueKind.Null => "null", JsonValueKind.Array => "a list", _ => "an object" })}, not a value; it reads as absent");
                    break;
            }
        }
        if (more > 0)
        {
            notes.Add($"and {more} more values it cannot take");
        }
        return new(values, null, notes);
    }

    /// <summary>A key or a number as a log line can show it: control characters escaped, long ones cut.</summary>
    private static string Shown(string text)
    {
        var escaped = JsonEncodedText.Encode(text.Length > 80 ? text[..80] + "…" : text).ToString();
        return escaped;
    }
}
