using System.Globalization;

namespace TinyCare.Desktop.Hosting;

/// <summary>The command line of the executable.</summary>
internal sealed record HostOptions
{
    public const string Usage = """
        Usage: TinyCare [options]

          --fullscreen         start in full screen (F11 toggles it at any time)
          --size WxH           window size in pixels, for example 1600x900 (default 1280x720)
          --data-dir DIR       folder for settings, the log and the art cache
                               (default: the user's local application data folder/TinyCare)
          --seed N             seed of the game's random numbers
          --scene NAME         open this scene instead of the first one (Showcase: the renderer's own)
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG picture
          --autoplay           play every activity through the real input path, exit 0 when all are done
          --help               show this text
        """;

    public bool Fullscreen { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    public string? Scene { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Autoplay { get; init; }

    public bool Help { get; init; }

    /// <summary>Reads the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    options = options with { Help = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--size":
                {
                    var value = Value();
                    if (!TryParseSize(value, out var width, out var height))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, from 320x180 to 7680x4320 (got '{value ?? ""}')";
                        return null;
                    }
                    options = options with { Width = width, Height = height };
                    break;
                }
                case "--data-dir":
                {
                    var value = Value();
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    options = options with { DataDirectory = value };
                    break;
                }
                case "--seed":
                {
                    var value = Value();
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number (got '{value ?? ""}')";
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                }
                case "--scene":
                {
                    var value = Value();
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--scene needs a scene name";
                        return null;
                    }
                    options = options with { Scene = value };
                    break;
                }
                case "--frames":
                {
                    var value = Value();
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a count of at least 1 (got '{value ?? ""}')";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                }
                case "--screenshot":
                {
                    var value = Value();
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes PNG pictures: give a file ending in .png (got '{value}')";
                        return null;
                    }
                    options = options with { Screenshot = value };
                    break;
                }
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        return options;
    }

    private static bool TryParseSize(string? value, out int width, out int height)
    {
        width = height = 0;
        var parts = value?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680
            && height is >= 180 and <= 4320;
    }

    /// <summary>The data folder: the option, else the user's local application data folder + TinyCare.</summary>
    public string ResolveDataDirectory()
    {
        if (DataDirectory is not null)
        {
            return Path.GetFullPath(DataDirectory);
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(local, "TinyCare");
    }
}
