namespace TinyCare.Game.Content;

/// <summary>The keys of one section of the configuration file, in the order its type declares them, and how a section with every built-in value is made.</summary>
internal sealed class ConfigSection(Func<object> makeDefault, IReadOnlyList<ConfigKey> keys)
{
    public IReadOnlyList<ConfigKey> Keys { get; } = keys;

    /// <summary>A new section object holding the built-in values.</summary>
    public object MakeDefault() => makeDefault();

    /// <summary>The key a file names, in any case ("packageId" is "PackageId"), or null.</summary>
    public ConfigKey? Find(string name)
    {
        foreach (var key in Keys)
        {
            if (string.Equals(key.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return key;
            }
        }
        return null;
    }
}
