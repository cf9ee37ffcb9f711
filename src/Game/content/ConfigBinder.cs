using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using TinyCare.Services;

namespace TinyCare.Game.Content;

/// <summary>
/// Takes the usable values of a JSON object into a configuration object, walking the configuration's own
/// properties (sections nest). A value that is null, of the wrong type, out of its <see cref="ConfigRangeAttribute"/>
/// or holding control characters keeps what the property had, and so does a key the game does not know;
/// each is one problem. A key missing from the file simply keeps its value: a file may name only a few.
/// </summary>
internal static class ConfigBinder
{
    public static void Apply(object target, JsonElement section, Action<string> problem) =>
        Apply(target, ConfigJson.Default.GetTypeInfo(target.GetType())!, section, "", problem);

    /// <summary>The properties of a section type, in declaration order, with their names as the file spells them.</summary>
    public static IList<JsonPropertyInfo> Properties(Type section) => ConfigJson.Default.GetTypeInfo(section)!.Properties;

    /// <summary>True when the property is a section of its own rather than a value.</summary>
    public static bool IsSection(Type type) => type != typeof(string) && ConfigJson.Default.GetTypeInfo(type)?.Kind == JsonTypeInfoKind.Object;

    public static ConfigRangeAttribute? RangeOf(JsonPropertyInfo property) =>
        property.AttributeProvider?.GetCustomAttributes(typeof(ConfigRangeAttribute), inherit: true).OfType<ConfigRangeAttribute>().FirstOrDefault();

    private static void Apply(object target, JsonTypeInfo info, JsonElement section, string path, Action<string> problem)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        object? defaults = null;
        foreach (var member in section.EnumerateObject())
        {
            var property = info.Properties.FirstOrDefault(p => string.Equals(p.Name, member.Name, StringComparison.OrdinalIgnoreCase));
            if (property is null)
            {
                problem($"\"{path}{member.Name}\" is not a setting the game knows; it is ignored");
                continue;
            }
            var key = path + property.Name;
            if (!seen.Add(property.Name))
            {
                problem($"\"{key}\" is given more than once; the last one counts");
            }
            var current = property.Get!(target);
            if (IsSection(property.PropertyType))
            {
                if (member.Value.ValueKind == JsonValueKind.Object && current is not null)
                {
                    Apply(current, ConfigJson.Default.GetTypeInfo(property.PropertyType)!, member.Value, key + ".", problem);
                }
                else
                {
                    problem($"\"{key}\" is {Describe(member.Value)}, not a section; its values are kept");
                }
                continue;
            }
            defaults ??= info.CreateObject!();
            var (value, expected) = Convert(property, member.Value, property.Get!(defaults));
            if (value is null)
            {
                problem($"\"{key}\" is {Describe(member.Value)}, not {expected}; it keeps {Show(current)}");
                continue;
            }
            property.Set!(target, value);
        }
    }

    /// <summary>The value as the property's type, or null with what was expected.</summary>
    private static (object? Value, string Expected) Convert(JsonPropertyInfo property, JsonElement json, object? builtIn)
    {
        var type = property.PropertyType;
        if (type == typeof(bool))
        {
            return (json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : null, "true or false");
        }
        if (type == typeof(string))
        {
            // A text whose built-in value is empty may be empty ("Font": "" means the system's font).
            var mayBeEmpty = builtIn is "";
            var expected = mayBeEmpty ? "a text" : "a non-empty text";
            return (json.ValueKind == JsonValueKind.String && json.GetString() is { } text && (mayBeEmpty || text.Length > 0) && !HasControl(text) ? text : null, expected);
        }
        if (type == typeof(List<string>))
        {
            var ok = json.ValueKind == JsonValueKind.Array && json.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } t && !HasControl(t));
            return (ok ? json.EnumerateArray().Select(e => e.GetString()!).ToList() : null, "a list of non-empty texts");
        }
        if (type == typeof(double) || type == typeof(float) || type == typeof(int))
        {
            var range = RangeOf(property);
            var (min, max) = (range?.Min ?? (type == typeof(int) ? int.MinValue : type == typeof(float) ? float.MinValue : double.MinValue),
                              range?.Max ?? (type == typeof(int) ? int.MaxValue : type == typeof(float) ? float.MaxValue : double.MaxValue));
            var expected = range is null ? "a number" : $"a number from {Number(min)} to {Number(max)}";
            if (type == typeof(int))
            {
                expected = expected.Replace("a number", "a whole number", StringComparison.Ordinal);
            }
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var number) || !double.IsFinite(number) || number < min || number > max)
            {
                return (null, expected);
            }
            if (type == typeof(int))
            {
                return (number == Math.Floor(number) ? (int)number : null, expected);
            }
            return (type == typeof(float) ? (object)(float)number : number, expected);
        }
        return (null, $"something the game can read as {type.Name}");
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
