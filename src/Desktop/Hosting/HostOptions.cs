/*
 * Turns the command line into one immutable set of run options and works out which folder the run
 * keeps its data in. Parse starts from the defaults and folds each argument into a new copy of the
 * record, so a bad argument yields null and a message, not a half-filled result. The value checks
 * sit in its switch and in TryParseSize, while ProblemWith words the refusal. ResolveDataDirectory
 * is a separate step that GameHost takes when it is constructed.
 */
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
          --keyboard           with --autoplay: play with key presses only, through the window's key input
          --check-redraw       compare every frame drawn in part with the same frame drawn whole (slow;
                               a difference of more than 8 of 255 in a channel is logged as an error)
          --help               show this text
        """;

    public bool Fullscreen { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string? DataDirectory { get; init; }

    /// <summary>
    /// Null leaves the choice to GameHost: 12345 under autoplay, so runs repeat, otherwise the tick
    /// count.
    /// </summary>
    public int? Seed { get; init; }

    public string? Scene { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// Also makes GameHost step the world by a fixed 1/60 s, open the window without vertical sync
    /// and skip its own frame limit.
    /// </summary>
    public bool Autoplay { get; init; }

    /// <summary>Autoplay with key events only.</summary>
    public bool Keyboard { get; init; }

    public bool Help { get; init; }

    /// <summary>Every frame drawn in part is compared with it drawn whole.</summary>
    public bool CheckRedraw { get; init; }

    /// <summary>Reads the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A following argument that starts with "--" is not taken as a value, so "--scene
            // --autoplay" is refused for lack of a name. A single dash passes, which lets "--seed
            // -5" work.
            var value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
            // Null from an arm means an unknown option or an unusable value; a missing value fails
            // the number parsers too. When an option is repeated, the last one wins.
            HostOptions? next = arg switch
            {
                "--help" or "-h" or "-?" => options with { Help = true },
                "--fullscreen" => options with { Fullscreen = true },
                "--autoplay" => options with { Autoplay = true },
                "--keyboard" => options with { Keyboard = true },
                "--check-redraw" => options with { CheckRedraw = true },
                "--size" => TryParseSize(value, out var width, out var height) ? options with { Width = width, Height = height } : null,
                "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? options with { Seed = seed } : null,
                "--frames" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1 ? options with { Frames = frames } : null,
                "--data-dir" => string.IsNullOrWhiteSpace(value) ? null : options with { DataDirectory = value },
                "--scene" => string.IsNullOrWhiteSpace(value) ? null : options with { Scene = value },
                "--screenshot" => value is not null && value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? options with { Screenshot = value } : null,
                _ => null,
            };
            if (next is null)
            {
                error = ProblemWith(arg, value);
                return null;
            }
            // Options outside this list have used args[i + 1], so it is stepped over. A new option
            // without a value must be added here as well, or the argument after it would be
            // silently skipped.
            if (arg is not ("--help" or "-h" or "-?" or "--fullscreen" or "--autoplay" or "--keyboard" or "--check-redraw"))
            {
                i++;
            }
            options = next;
        }
        // Checked after the loop so that the two options may come in either order.
        if (options.Keyboard && !options.Autoplay)
        {
            error = "--keyboard goes with --autoplay (it makes autoplay use key presses only)";
            return null;
        }
        return options;
    }

    /// <summary>
    /// The size limits in this text repeat those in TryParseSize and must change with them.
    /// </summary>
    private static string ProblemWith(string option, string? value) => option switch
    {
        "--size" => $"--size needs WIDTHxHEIGHT in pixels, from 320x180 to 7680x4320 (got '{value}')",
        "--seed" => $"--seed needs a whole number (got '{value}')",
        "--frames" => $"--frames needs a count of at least 1 (got '{value}')",
        "--data-dir" => "--data-dir needs a folder",
        "--scene" => "--scene needs a scene name",
        "--screenshot" => $"--screenshot writes PNG pictures: give a file name ending in .png (got '{value}')",
        _ => $"unknown option '{option}'",
    };

    private static bool TryParseSize(string? value, out int width, out int height)
    {
        // The out values need setting first, because the && chain below can stop before either
        // parse runs.
        width = height = 0;
        var parts = value?.Split('x', 'X');
        // "1600x900" gives two parts and passes; "1600x" fails on its empty second part, and a
        // null value on the pattern. NumberStyles.None refuses signs and spaces.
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
        // DoNotVerify returns the path even when the folder does not exist yet; GameHost.Run
        // creates it.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(local, "TinyCare");
    }
}
