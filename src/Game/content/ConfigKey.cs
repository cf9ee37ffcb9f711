namespace TinyCare.Game.Content;

/// <summary>
/// One key of the configuration file: its name as the game spells it, what it holds, the values a number may take,
/// and how its section object is read and written. Keys are written out by hand (<see cref="ConfigKeys"/>), so
/// binding a file needs neither reflection nor serializer metadata at launch.
/// </summary>
internal sealed class ConfigKey
{
    private readonly Action<object, object>? set;

    private ConfigKey(string name, ConfigKind kind, Func<object, object?> get, Action<object, object>? set, double min = 0, double max = 0, ConfigSection? section = null)
    {
        Name = name;
        Kind = kind;
        Get = get;
        this.set = set;
        Min = min;
        Max = max;
        Section = section;
    }

    public string Name { get; }

    public ConfigKind Kind { get; }

    /// <summary>The lowest value a number may take.</summary>
    public double Min { get; }

    /// <summary>The highest value a number may take.</summary>
    public double Max { get; }

    /// <summary>The keys inside, for a section.</summary>
    public ConfigSection? Section { get; }

    /// <summary>The key's value on its section object (the inner section object, for a section).</summary>
    public Func<object, object?> Get { get; }

    /// <summary>Writes a value of the key's kind (bool, string, list of strings, double or float) on its section object.</summary>
    public void Set(object owner, object value) =>
        (set ?? throw new InvalidOperationException($"\"{Name}\" is a section; its keys are set one by one"))(owner, value);

    public static ConfigKey Flag<T>(string name, Func<T, bool> get, Action<T, bool> set) where T : class =>
        new(name, ConfigKind.Flag, o => get((T)o), (o, v) => set((T)o, (bool)v));

    public static ConfigKey Text<T>(string name, Func<T, string> get, Action<T, string> set) where T : class =>
        new(name, ConfigKind.Text, o => get((T)o), (o, v) => set((T)o, (string)v));

    public static ConfigKey TextList<T>(string name, Func<T, List<string>> get, Action<T, List<string>> set) where T : class =>
        new(name, ConfigKind.TextList, o => get((T)o), (o, v) => set((T)o, (List<string>)v));

    public static ConfigKey Number<T>(string name, double min, double max, Func<T, double> get, Action<T, double> set) where T : class =>
        new(name, ConfigKind.Number, o => get((T)o), (o, v) => set((T)o, (double)v), min, max);

    public static ConfigKey SingleNumber<T>(string name, float min, float max, Func<T, float> get, Action<T, float> set) where T : class =>
        new(name, ConfigKind.SingleNumber, o => get((T)o), (o, v) => set((T)o, (float)v), min, max);

    public static ConfigKey Inner<T>(string name, Func<T, object> get, ConfigSection section) where T : class =>
        new(name, ConfigKind.Section, o => get((T)o), set: null, section: section);
}
