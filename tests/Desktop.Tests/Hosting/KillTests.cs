using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Hosting;

/// <summary>
/// The game killed outright at random moments of its first activities (the way in, the puzzle, the bath):
/// every value it had acknowledged ("Saved" in its log) is in its settings file, and the next launch starts.
/// </summary>
public sealed partial class KillTests
{
    private const int Kills = 3;

    /// <summary>Kills come after one of these autoplay steps, from the privacy notice through the puzzle into the bath.</summary>
    private const int FirstKillStep = 2;
    private const int LastKillStep = 16;

    /// <summary>An autoplay prints where it is every 120 frames; this long without a line, it has stopped.</summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMinutes(3);

    /// <summary>No test here looks at pixels: a small window draws fast.</summary>
    private static readonly string[] Small = ["--size", "640x360"];

    [SkippableFact]
    public void A_kill_at_any_moment_of_the_first_activities_loses_no_acknowledged_value_and_the_next_launch_starts()
    {
        using var display = VirtualDisplay.Start(640, 360);
        using var reference = new TempFolder();
        // Autoplay is seeded, so every run saves the same values in the same order; the reference goes past the last kill.
        var full = DesktopProcess.RunAndKillAfterLine([.. Small, "--autoplay", "--data-dir", reference.Path], display.Name, AfterStep(LastKillStep + 2), TimeSpan.Zero, Quiet);
        Assert.True(full.Killed, $"the reference run ended before step {LastKillStep + 2}:\n{full.All}");
        var sequences = Saves(reference.File("tinycare.log"))
            .GroupBy(s => s.Key)
            .ToDictionary(g => g.Key, g => g.Select(s => s.Value).ToList());
        Assert.NotEmpty(sequences);

        var random = new Random(5);
        var checkedValues = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using var data = new TempFolder();
            var step = random.Next(FirstKillStep, LastKillStep + 1);
            var after = TimeSpan.FromSeconds(random.NextDouble() * 1.5);
            var when = $"killed {after.TotalSeconds:0.00} s after step {step}";

            var run = DesktopProcess.RunAndKillAfterLine([.. Small, "--autoplay", "--data-dir", data.Path], display.Name, AfterStep(step), after, Quiet);
            Assert.True(run.Killed, $"{when}: the run ended by itself:\n{run.All}");

            var acknowledged = Saves(data.File("tinycare.log")).GroupBy(s => s.Key).ToDictionary(g => g.Key, g => g.Last().Value);
            var onDisk = Stored(data.File("settings.db"));
            checkedValues += acknowledged.Count;
            foreach (var (key, value) in acknowledged)
            {
                Assert.True(onDisk.TryGetValue(key, out var stored), $"{when}: '{key}' = {value} was acknowledged but is not on disk");
                // The kill may fall between a commit and its log line: then the disk holds the next value.
                var sequence = sequences.GetValueOrDefault(key) ?? [];
                var next = sequence.IndexOf(value) is var at and >= 0 && at + 1 < sequence.Count ? sequence[at + 1] : value;
                Assert.True(stored == value || stored == next, $"{when}: '{key}' acknowledged as {value}, on disk {stored}");
            }

            var relaunch = DesktopProcess.Run([.. Small, "--frames", "5", "--data-dir", data.Path], display.Name);
            Assert.True(relaunch.ExitCode == 0, $"the launch after a run {when} failed:\n{relaunch.All}");
        }
        Assert.True(checkedValues > 0, "no kill came late enough to find an acknowledged value");
    }

    private static Func<string, bool> AfterStep(int step) =>
        line => line.Contains($"Autoplay: step {step}: ", StringComparison.Ordinal);

    /// <summary>
    /// Reads key and value from the log's "Saved" lines, in the order they were written. A log that
    /// does not exist yet counts as no saves, since a kill may come that early.
    /// </summary>
    private static List<(string Key, int Value)> Saves(string log) =>
        File.Exists(log)
            ? [.. File.ReadLines(log).Select(l => SavedLine().Match(l)).Where(m => m.Success).Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)))]
            : [];

    /// <summary>
    /// Reads the settings table into a dictionary. The file is looked for first because opening the
    /// connection would create an empty database, and the query would then fail for want of the
    /// table. A missing file gives no values, so any acknowledged key is reported as lost.
    /// </summary>
    private static Dictionary<string, int> Stored(string database)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(database))
        {
            return values;
        }
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            values[reader.GetString(0)] = reader.GetInt32(1);
        }
        return values;
    }

    [GeneratedRegex(@"\[Info\] Saved '(.*)' = (-?\d+)$")]
    private static partial Regex SavedLine();
}
