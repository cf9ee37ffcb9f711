using System.Globalization;
using System.Text.Json;

namespace TinyCare.Game.Content;

/// <summary>
/// Takes the usable values of a JSON object into a configuration object, walking the keys of <see cref="ConfigKeys"/>
/// (sections nest). A value that is null, of the wrong type, out of its key's range or holding control characters
/// keeps what the key had, and so does a key the game does not know; each is one problem. A key missing from the
/// file simply keeps its value: a file may name only a few.
/// </summary>
internal static class ConfigBinder
{
    public static void Apply(GameConfig target, JsonElement section, Action<string> problem) =>
        Apply(target, ConfigKeys.Root, section, "", problem);

    private static void Apply(object target, ConfigSection keys, JsonElement section, string path, Action<string> problem)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        object? defaults = null;
        foreach (var member in section.EnumerateObject())
        {
            var key = keys.Find(member.Name);
            if (key is null)
            {
                problem($"\"{path}{member.Name}\" is not a setting the game knows; it is ignored");
                continue;
            }
            var name = path + key.Name;
            if (!seen.Add(key.Name))
            {
                problem($"\"{name}\" is given more than once; the last one counts");
            }
            var current = key.Get(target);
            if (key.Section is { } inner)
            {
                if (member.Value.ValueKind == JsonValueKind.Object && current is not null)
                {
                    Apply(current, inner, member.Value, name + ".", problem);
                }
                else
                {
                    problem($"\"{name}\" is {Describe(member.Value)}, not a section; its values are kept");
                }
                continue;
            }
            // A text whose built-in value is empty may be empty ("Font": "" means the system's font).
            var mayBeEmpty = key.Kind == ConfigKind.Text && key.Get(defaults ??= keys.MakeDefault()) is "";
            var (value, expected) = Convert(key, member.Value, mayBeEmpty);
            if (value is null)
            {
                problem($"\"{name}\" is {Describe(member.Value)}, not {expected}; it keeps {Show(current)}");
                continue;
            }
            key.Set(target, value);
        }
    }

    /// <summary>The value as the key's kind, or null with what was expected.</summary>
    private static (object? Value, string Expected) Convert(ConfigKey key, JsonElement json, bool mayBeEmpty)
    {
        switch (key.Kind)
        {
            case ConfigKind.Flag:
                return (json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : null, "true or false");
            case ConfigKind.Text:
                var expected = mayBeEmpty ? "a text" : "a non-empty text";
                return (json.ValueKind == JsonValueKind.String && json.GetString() is { } text && (mayBeEmpty || text.Length > 0) && !HasControl(text) ? text : null, expected);
            case ConfigKind.TextList:
                var ok = json.ValueKind == JsonValueKind.Array && json.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } t && !HasControl(t));
                return (ok ? json.EnumerateArray().Select(e => e.GetString()!).ToList() : null, "a list of non-empty texts");
            default:
                var range = $"a number from {Number(key.Min)} to {Number(key.Max)}";
                if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var number) || !double.IsFinite(number) || number < key.Min || number > key.Max)
                {
                    return (null, range);
                }
                return (key.Kind == ConfigKind.SingleNumber ? (object)(float)number : number, range);
        }
    }

    private static bool HasControl(string text) => text.Any(char.IsControl);

    /// <summary>What a JSON value is, as a log line says it: its text when short.</summary>
    public static string Describe(JsonElement value)
    {
        var kind = value.ValueKind switch
        {
            JsonValueKind.Null => "null",
            JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.String => value.GetString() is { Length: 0 } ? "an empty text" : $"the text {value.GetRawText()}",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => "missing",
        };
        return kind.Length <= 60 ? kind : kind[..60] + "…";
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        string text => $"\"{text}\"",
        bool flag => flag ? "true" : "false",
        List<string> list => $"[{string.Join(", ", list)}]",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
