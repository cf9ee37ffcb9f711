/*
 * Writes appsettings.json into a temporary folder, loads it with GameConfig.Load and compares the
 * result with a fresh GameConfig. The theory cases come from walking ConfigKeys.Root: Keys and
 * Sections yield dotted paths, BadValues and GoodValue choose JSON by kind, WriteWith nests it
 * into a file and Locate finds the object that holds a key. Loading reports trouble as warnings in
 * the log of the kit's world, which Problems reads, so the kit has to exist before a load. Two
 * tests go on to start the game with the loaded configuration.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using TinyCare.Engine;
using TinyCare.Game.Content;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.Content;

/// <summary>
/// The configuration file as a parent or a tester writes it: partial, damaged, hostile. The cases come from the
/// configuration's own shape, so a key added to it is covered here without a new test.
/// </summary>
public sealed class GameConfigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the log and the folder start fresh every time.
    /// </summary>
    private readonly SceneTestKit kit = new();
    private readonly string folder = Directory.CreateTempSubdirectory("tinycare-config-").FullName;

    public void Dispose()
    {
        kit.Dispose();
        // Recursive, because the folder still holds the settings file when a test ends.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Every value of the configuration, by its path ("Ads.Simulation.MediationFillRate").</summary>
    private static IEnumerable<(string Path, ConfigKey Property)> Keys(ConfigSection section, string prefix = "")
    {
        foreach (var property in section.Keys)
        {
            // A section is walked into but not yielded itself; its name and a dot become the
            // prefix of the keys inside it.
            if (property.Section is { } inner)
            {
                foreach (var value in Keys(inner, $"{prefix}{property.Name}."))
                {
                    yield return value;
                }
            }
            else
            {
                yield return (prefix + property.Name, property);
            }
        }
    }

    /// <summary>
    /// Paths of the nested sections, each parent before its children: "Ads" comes before
    /// "Ads.Simulation". The root has no path and is left out.
    /// </summary>
    private static IEnumerable<string> Sections(ConfigSection section, string prefix = "") =>
        section.Keys.Where(p => p.Section is not null)
            .SelectMany(p => Sections(p.Section!, $"{prefix}{p.Name}.").Prepend(prefix + p.Name));

    /// <summary>Values a key of this type must refuse: null, other kinds, out of range, control characters.</summary>
    private static IEnumerable<string> BadValues(string path, ConfigKey property)
    {
        // Order matters: the test that spoils every value at once skips three entries and takes
        // the fourth, so each kind needs at least four values, with the fourth one bad.
        string[] always = ["null", "{}", "[]"];
        var type = property.Kind;
        if (type == ConfigKind.Flag)
        {
            return [.. always, "1", "\"true\""];
        }
        if (type == ConfigKind.Text)
        {
            var bad = new List<string>([.. always, "5", "false", "\"a\\u0000b\"", "\"two\\nlines\""]);
            // A fresh configuration supplies the default, which decides whether blank text counts
            // as bad for this key.
            var (_, owner) = Locate(new GameConfig(), path);
            if (property.Get(owner) is not "")
            {
                bad.Add("\"\"");
            }
            return bad;
        }
        if (type == ConfigKind.TextList)
        {
            // Built without the shared values because "[]" is a well-formed list; what is refused
            // here is a non-list or a list with a bad element.
            return ["null", "{}", "\"one\"", "[\"ok\", null]", "[\"ok\", 5]", "[\"\"]"];
        }
        // The step outside the range grows with the bound, and is at least 1 so that a bound of 0
        // still moves. A minimum of 0 gives -1; a maximum of 60 gives 660.
        var below = property.Min - Math.Max(1, Math.Abs(property.Min));
        var above = property.Max + Math.Max(1, Math.Abs(property.Max)) * 10;
        // Quoted numbers are text, not numbers. 1e400 is beyond the range of a double, while 1e40
        // fits a double but not a float.
        return [.. always, "true", "\"NaN\"", "\"0.5\"", "1e400", "-1e400", "1e40", Num(below), Num(above)];
    }

    /// <summary>A value the key must take, unlike its default.</summary>
    private static (string Json, object Expected) GoodValue(ConfigKey property, object? builtIn)
    {
        var type = property.Kind;
        if (type == ConfigKind.Flag)
        {
            // A flag has only one value unlike its default, so the default is turned over.
            var flip = !(bool)builtIn!;
            return (flip ? "true" : "false", flip);
        }
        if (type == ConfigKind.Text)
        {
            return ("\"Ünïcode & spaces ✓\"", "Ünïcode & spaces ✓");
        }
        if (type == ConfigKind.TextList)
        {
            return ("[\"org.example.one\"]", new List<string> { "org.example.one" });
        }
        // Half the default, so related bounds (a minimum and its maximum) stay in order.
        var current = Convert.ToDouble(builtIn, CultureInfo.InvariantCulture);
        // A default of 0 cannot be halved into something new, so the value is taken just above the
        // minimum: a range of 0 to 1 gives 0.37, and 0 to 60 gives 1.
        var good = current != 0 ? current / 2 : property.Min + Math.Min(1, (property.Max - property.Min) * 0.37);
        // Halving can fall below the minimum (default 4, minimum 3 gives 2), and the step from the
        // minimum can land on the default (minimum -1, maximum 9, default 0 gives 0). The maximum
        // is used then.
        if (good < property.Min || good == current)
        {
            good = property.Max;
        }
        // The expected value must be boxed as the key's own type, since a boxed float never equals
        // a boxed double. Without the casts to object both arms would become double.
        return type == ConfigKind.SingleNumber ? (Num((float)good), (object)(float)good) : (Num(good), (object)good);
    }

    /// <summary>
    /// JSON wants a dot as the decimal mark whatever the machine's culture, and "R" keeps enough
    /// digits to read the same number back.
    /// </summary>
    private static string Num(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static TheoryData<string, string> BadCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (path, property) in Keys(ConfigKeys.Root))
        {
            foreach (var bad in BadValues(path, property))
            {
                data.Add(path, bad);
            }
        }
        foreach (var section in Sections(ConfigKeys.Root))
        {
            // "{}" is not among these, unlike the bad values of a plain key, because an empty
            // section is still an object.
            foreach (var bad in new[] { "null", "5", "\"text\"", "[]" })
            {
                data.Add(section, bad);
            }
        }
        return data;
    }

    public static TheoryData<string> EveryKey() => [.. Keys(ConfigKeys.Root).Select(k => k.Path)];

    /// <summary>A file that names only <paramref name="path"/>, with <paramref name="json"/> as its value.</summary>
    private void WriteWith(string path, string json)
    {
        // For "Ads.ChildSafe" and "true" this builds {"Ads":{"ChildSafe":true}}. Each new object
        // is attached to its parent before the walk moves into it, so the root holds the whole
        // chain.
        var root = new JsonObject();
        var node = root;
        var parts = path.Split('.');
        foreach (var part in parts[..^1])
        {
            var inner = new JsonObject();
            node[part] = inner;
            node = inner;
        }
        node[parts[^1]] = JsonNode.Parse(json);
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), root.ToJsonString());
    }

    /// <summary>
    /// Comparing the JSON text compares two configurations by their values, nested sections
    /// included, and a failure shows which value differs.
    /// </summary>
    private static string Snapshot(GameConfig config) => JsonSerializer.Serialize(config);

    /// <summary>
    /// Covers everything logged since the test began, so the lines of several loads in one test add
    /// up.
    /// </summary>
    private List<LogLine> Problems() => [.. kit.World.LogLines.Where(l => l.Level >= LogLevel.Warning)];

    [Theory]
    [MemberData(nameof(BadCases))]
    public void A_bad_value_keeps_its_default_with_one_line_naming_it(string path, string json)
    {
        WriteWith(path, json);

        var config = GameConfig.Load(folder);

        Assert.Equal(Snapshot(new GameConfig()), Snapshot(config));
        // Exactly one line: a bad value inside a section must not also be reported for the section
        // around it.
        var line = Assert.Single(Problems());
        Assert.Contains("'appsettings.json' in the data folder", line.Message, StringComparison.Ordinal);
        Assert.Contains($"\"{path}\"", line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void A_good_value_is_taken_and_the_rest_keep_their_defaults(string path)
    {
        var (property, owner) = Locate(new GameConfig(), path);
        // The default is read through the key first, because GoodValue needs it to pick something
        // different.
        var (json, expected) = GoodValue(property, property.Get(owner));
        WriteWith(path, json);

        var config = GameConfig.Load(folder);

        var (_, loadedOwner) = Locate(config, path);
        Assert.Equal(expected, property.Get(loadedOwner));
        Assert.Empty(Problems());
        // Only the loaded value is copied into a fresh configuration. If the snapshots then match,
        // no other key moved from its default.
        var reset = new GameConfig();
        var (_, resetOwner) = Locate(reset, path);
        property.Set(resetOwner, property.Get(loadedOwner)!);
        Assert.Equal(Snapshot(reset), Snapshot(config));
    }

    /// <summary>The property at a path and the section object that holds it.</summary>
    private static (ConfigKey Property, object Owner) Locate(object config, string path)
    {
        var parts = path.Split('.');
        // The object and its key list go down together, one path part at a time, so a key is
        // always used on the object it belongs to. Single throws if a part is unknown or doubled.
        var (owner, section) = (config, ConfigKeys.Root);
        foreach (var part in parts[..^1])
        {
            var inner = section.Keys.Single(p => p.Name == part);
            (owner, section) = (inner.Get(owner)!, inner.Section!);
        }
        return (section.Keys.Single(p => p.Name == parts[^1]), owner);
    }

    /// <summary>
    /// The keys are written out by hand: they must be the section types' own settable properties, none missing and
    /// none extra, in their order, of the kind their type holds, each reading and writing its own property.
    /// </summary>
    [Fact]
    public void The_keys_are_the_settable_properties_of_the_configuration_types() => CheckKeys(ConfigKeys.Root, typeof(GameConfig));

    private static void CheckKeys(ConfigSection section, Type type)
    {
        // One sample is changed as the loop goes on, which is harmless because each property is
        // read just before its own key is checked.
        var sample = section.MakeDefault();
        Assert.IsType(type, sample);
        // GetSetMethod without arguments finds public setters only, so computed properties and
        // those with a private setter need no key.
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetSetMethod() is not null).ToList();
        Assert.Equal(properties.Select(p => p.Name), section.Keys.Select(k => k.Name));
        foreach (var (property, key) in properties.Zip(section.Keys))
        {
            var current = property.GetValue(sample);
            if (key.Section is { } inner)
            {
                // The key must hand out the very object the property holds; with a copy, values
                // set inside the section would be lost.
                Assert.Same(current, key.Get(sample));
                CheckKeys(inner, property.PropertyType);
                continue;
            }
            // A value unlike the current one, of the property's own type, set through the key and read back through the property.
            var (kind, marker) = current switch
            {
                bool flag => (ConfigKind.Flag, !flag),
                string text => (ConfigKind.Text, text + " (changed)"),
                List<string> => (ConfigKind.TextList, new List<string> { "org.example.changed" }),
                double number => (ConfigKind.Number, number + 0.125),
                float number => (ConfigKind.SingleNumber, (object)(number + 0.125f)),
                _ => throw new InvalidOperationException($"'{property.Name}' is a {property.PropertyType.Name}, which no key kind holds"),
            };
            // The kind comes from the value's runtime type, so a property whose default is null
            // matches no arm above and fails with its name.
            Assert.Equal(kind, key.Kind);
            Assert.Equal(current, key.Get(sample));
            key.Set(sample, marker);
            // Catches a key wired to a neighbouring property of the same type, which the kind
            // check alone would let pass.
            Assert.Equal(marker, property.GetValue(sample));
        }
    }

    [Fact]
    public void A_file_where_every_value_is_bad_gives_one_line_each_and_the_game_still_reaches_its_menu()
    {
        var root = new JsonObject();
        foreach (var (path, property) in Keys(ConfigKeys.Root))
        {
            var node = root;
            var parts = path.Split('.');
            foreach (var part in parts[..^1])
            {
                // Reuses the section object that an earlier key created; a new one each time would
                // drop the keys already placed in it.
                node = (JsonObject)(node[part] ??= new JsonObject());
            }
            // The fourth bad value: 1 for a flag, 5 for text, true for a number and ["ok", null]
            // for a list.
            node[parts[^1]] = JsonNode.Parse(BadValues(path, property).Skip(3).First());
        }
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), root.ToJsonString());

        var config = GameConfig.Load(folder);

        Assert.Equal(Snapshot(new GameConfig()), Snapshot(config));
        // One line for each key, so one bad value neither hides the next nor stops the load.
        Assert.Equal(Keys(ConfigKeys.Root).Count(), Problems().Count);
        AssertTheGameStarts(config);
    }

    [Fact]
    public void The_partial_file_a_parent_writes_is_taken_and_the_game_starts()
    {
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), """{ "Ads": { "ChildSafe": true } }""");

        var config = GameConfig.Load(folder);

        Assert.True(config.Ads.ChildSafe);
        Assert.Equal(new GameConfig().Ads.Simulation, config.Ads.Simulation);
        Assert.Empty(Problems());
        AssertTheGameStarts(config);
    }

    private void AssertTheGameStarts(GameConfig config)
    {
        using var world = new World();
        // Null knobs leave out the kit's networks that never fill, so test ads can appear here.
        GameSetup.Install(world, new GameContent(SceneTestKit.Content.Sprites, SceneTestKit.Content.Sounds, config), knobs: null);
        world.Scenes.LoadNow(0);
        var screen = Services.AdServices.Simulation!.Screen;
        // Closes at most three ads, waiting up to 12 s in each round, so an endless run of ads
        // ends in a failure and not in a hang.
        for (var cards = 0; world.Scenes.Active.Name != MainMenuScene.Name && cards < 3; cards++)
        {
            // A test ad may come first (the app-open ad of a cold start): a grown-up closes it.
            world.RunUntil(() => world.Scenes.Active.Name == MainMenuScene.Name || GameObject.Find("Test ad close") is not null, 12f);
            if (GameObject.Find("Test ad close") is { } close)
            {
                world.Tap(close);
            }
        }
        // Checked again because the loop also ends when its three rounds are used up.
        Assert.True(world.Scenes.Active.Name == MainMenuScene.Name, $"the menu did not come; active is '{world.Scenes.Active.Name}'");
        Assert.DoesNotContain(world.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_data_folder_file_overrides_only_the_keys_it_names()
    {
        // The text also holds a comment, trailing commas and a key in camel case, and all of them
        // must load without a warning.
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), """
            {
              // the parent's own build
              "packageId": "org.example.kids",
              "Ads": { "Simulation": { "MediationFillRate": 0.5, }, },
            }
            """);

        var config = GameConfig.Load(folder);

        var defaults = new GameConfig();
        Assert.Equal("org.example.kids", config.PackageId);
        Assert.Equal(defaults.DeveloperId, config.DeveloperId);
        Assert.Equal(0.5, config.Ads.Simulation.MediationFillRate);
        Assert.Equal(defaults.Ads.Simulation.SecondNetworkFillRate, config.Ads.Simulation.SecondNetworkFillRate);
        Assert.Equal(defaults.Ads.MediationBannerUnit1, config.Ads.MediationBannerUnit1);
        Assert.Empty(Problems());
    }

    /// <summary>
    /// Each file is paired with a piece of the line it must log. "ChildSafe" is known only inside
    /// "Ads", names that differ in case count as the same key, and the last pair is wrong only in
    /// its order, 2 above 1.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"packageId\": ", "cannot be read" },
        { "[1, 2]", "holds a list, not an object" },
        { "null", "holds null, not an object" },
        { "{ \"ChildSafe\": true }", "\"ChildSafe\" is not a setting the game knows" },
        { "{ \"PackageId\": \"one\", \"packageid\": \"two\" }", "\"PackageId\" is given more than once" },
        { "{ \"Ads\": { \"Simulation\": { \"LatencyMinSeconds\": 2, \"LatencyMaxSeconds\": 1 } } }", "\"LatencyMaxSeconds\" 1 is below \"LatencyMinSeconds\" 2" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_odd_file_is_one_line_and_the_game_keeps_what_it_can(string json, string problem)
    {
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), json);

        var config = GameConfig.Load(folder);

        var line = Assert.Single(Problems());
        Assert.Contains(problem, line.Message, StringComparison.Ordinal);
        // With 2 and 1 in the file, this holds only if the loader does not keep both numbers.
        Assert.True(config.Ads.Simulation.LatencyMaxSeconds >= config.Ads.Simulation.LatencyMinSeconds);
        Assert.StartsWith("https://", config.StoreDetailsUrl(config.PackageId), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_or_an_oversized_file_in_its_place_is_one_line_and_not_read()
    {
        // A directory with the settings file's name makes the path exist without being a readable
        // file.
        Directory.CreateDirectory(Path.Combine(folder, "appsettings.json"));
        Assert.Equal(Snapshot(new GameConfig()), Snapshot(GameConfig.Load(folder)));
        Assert.Contains("is a folder", Assert.Single(Problems()).Message, StringComparison.Ordinal);

        Directory.Delete(Path.Combine(folder, "appsettings.json"));
        // The block closes the file before the load below opens it.
        using (var file = File.Create(Path.Combine(folder, "appsettings.json")))
        {
            // Setting the length makes the file one byte too long without writing any content.
            file.SetLength(GameConfig.MaxFileBytes + 1);
        }
        Assert.Equal(Snapshot(new GameConfig()), Snapshot(GameConfig.Load(folder)));
        // Two in all: the folder's line from the first load and one more for the oversized file.
        Assert.Equal(2, Problems().Count);
    }
}
