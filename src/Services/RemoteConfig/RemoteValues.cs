using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TinyCare.Services;

/// <summary>
/// What a remote-values file holds, read off the game thread: its texts by key, the problem that makes every
/// read raise an error (a damaged file, a folder in its place), and one note per value it could not take.
/// </summary>
/// <remarks>
/// The file is read as a stream through a small buffer and only short values are kept, so even a huge or
/// hostile file leaves little for the garbage collector, whose pauses would stop the game thread too.
/// </remarks>
internal sealed record RemoteValues(Dictionary<string, string> Values, string? Problem, IReadOnlyList<string> Notes)
{
    /// <summary>Past this a file is not read at all.</summary>
    public const long MaxBytes = 100_000_000;

    /// <summary>Remote values are short words; a longer one is not kept.</summary>
    public const int MaxValueBytes = 1024;

    /// <summary>Keys beyond these are not kept.</summary>
    public const int MaxKeys = 1000;

    /// <summary>Notes beyond these are counted, not listed, so a hostile file cannot flood the log.</summary>
    public const int MaxNotes = 5;

    private const int BufferBytes = 1 << 16;

    /// <summary>A single token (a key or a skipped long text) may grow the buffer up to this.</summary>
    private const int MaxTokenBytes = 4 << 20;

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
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            if (stream.Length > MaxBytes)
            {
                return new([], $"{name} is {stream.Length / 1_000_000} MB, more than remote values ever take ({MaxBytes / 1_000_000} MB)", []);
            }
            return new Scan().Run(stream, name);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return new([], $"{name} cannot be read: {e.Message}", []);
        }
    }

    /// <summary>One pass over the file's tokens: the keys of the top object and their scalar values.</summary>
    private sealed class Scan
    {
        private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> given = new(StringComparer.Ordinal);
        private readonly List<string> notes = [];
        private int more;
        private int depth;
        private string? key;
        private int skippedKeys;

        public RemoteValues Run(Stream stream, string name)
        {
            var buffer = new byte[BufferBytes];
            var filled = 0;
            var state = new JsonReaderState();
            var final = false;
            var sawRoot = false;
            while (true)
            {
                if (!final)
                {
                    var read = stream.Read(buffer, filled, buffer.Length - filled);
                    filled += read;
                    final = read == 0;
                }
                var reader = new Utf8JsonReader(buffer.AsSpan(0, filled), final, state);
                while (reader.Read())
                {
                    if (!sawRoot)
                    {
                        sawRoot = true;
                        if (reader.TokenType != JsonTokenType.StartObject)
                        {
                            return new([], $"{name} cannot be read: the file holds no object of keys", []);
                        }
                        depth = 1;
                        continue;
                    }
                    Take(ref reader);
                }
                var consumed = (int)reader.BytesConsumed;
                state = reader.CurrentState;
                if (final)
                {
                    if (!sawRoot || depth != 0)
                    {
                        return new([], $"{name} cannot be read: the file ends before its object does", []);
                    }
                    break;
                }
                Buffer.BlockCopy(buffer, consumed, buffer, 0, filled - consumed);
                filled -= consumed;
                if (filled == buffer.Length)
                {
                    // One token longer than the buffer: it grows, up to a limit.
                    if (buffer.Length >= MaxTokenBytes)
                    {
                        return new([], $"{name} cannot be read: it holds a key or value longer than {MaxTokenBytes / 1_000_000} MB", []);
                    }
                    Array.Resize(ref buffer, buffer.Length * 2);
                }
            }
            if (skippedKeys > 0)
            {
                Note($"{skippedKeys} keys past the first {MaxKeys} are not kept");
            }
            if (more > 0)
            {
                notes.Add($"and {more} more values it cannot take");
            }
            return new(values, null, notes);
        }

        private void Take(ref Utf8JsonReader reader)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName when depth == 1:
                    key = reader.GetString()!;
                    return;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    if (depth++ == 1)
                    {
                        Value(reader.TokenType == JsonTokenType.StartObject ? "is an object, not a value" : "is a list, not a value", null);
                    }
                    return;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    depth--;
                    return;
            }
            if (depth != 1)
            {
                return;
            }
            switch (reader.TokenType)
            {
                case JsonTokenType.String when reader.ValueSpan.Length > MaxValueBytes:
                    Value($"is a text of {reader.ValueSpan.Length} bytes, longer than a remote value is ({MaxValueBytes}); it reads as absent", null);
                    break;
                case JsonTokenType.String:
                    var text = reader.GetString()!;
                    Value(text.Any(char.IsControl) ? "holds a control character (a NUL or a line break); it reads as absent" : null, text);
                    break;
                case JsonTokenType.Number when reader.TryGetDouble(out var number) && double.IsFinite(number):
                    Value(null, number.ToString(CultureInfo.InvariantCulture));
                    break;
                case JsonTokenType.Number:
                    Value($"is {Shown(Encoding.UTF8.GetString(reader.ValueSpan))}, more than a number holds; it reads as absent", null);
                    break;
                case JsonTokenType.True or JsonTokenType.False:
                    Value(null, reader.TokenType == JsonTokenType.True ? "true" : "false");
                    break;
                case JsonTokenType.Null:
                    Value("is null, not a value", null);
                    break;
            }
        }

        /// <summary>The value of the current key: kept, or (with what is wrong) noted and read as absent.</summary>
        private void Value(string? wrong, string? text)
        {
            var name = key!;
            var times = given[name] = given.GetValueOrDefault(name) + 1;
            if (times == 2)
            {
                Note($"\"{Shown(name)}\" is given more than once; the last one counts");
            }
            // The last one counts even when it is one the game cannot take: then the key reads as absent.
            values.Remove(name);
            if (wrong is not null)
            {
                Note($"\"{Shown(name)}\" {(wrong.Contains("reads as absent", StringComparison.Ordinal) ? wrong : wrong + "; it reads as absent")}");
                return;
            }
            if (values.Count >= MaxKeys)
            {
                skippedKeys++;
                return;
            }
            values[name] = text!;
        }

        private void Note(string note)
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
    }

    /// <summary>A key or a number as a log line can show it: control characters escaped, long ones cut.</summary>
    private static string Shown(string text) => JsonEncodedText.Encode(text.Length > 80 ? text[..80] + "…" : text).ToString();
}
