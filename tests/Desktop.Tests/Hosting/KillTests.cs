/*
 * One undisturbed autoplay first gives the running time and, for each key, the sequence of values
 * saved. Each round then starts autoplay in an empty folder, kills it part way, and compares the
 * last value logged for each key with the settings database. A short launch on the same folder
 * follows, to show that what the kill left behind can still be opened.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Hosting;

/// <summary>
/// The game killed outright at random moments of a full autoplay: every value it had acknowledged ("Saved" in
/// its log) is in its settings file, and the next launch starts.
/// </summary>
public sealed partial class KillTests
{
    private const int Kills = 3;

    [SkippableFact]
    public void A_kill_at_any_moment_loses_no_acknowledged_value_and_the_next_launch_starts()
    {
        using var display = VirtualDisplay.Start();
        using var reference = new TempFolder();
        var watch = Stopwatch.StartNew();
        var full = DesktopProcess.Run(["--autoplay", "--data-dir", reference.Path], display.Name, TimeSpan.FromMinutes(5));
        var runTime = watch.Elapsed;
        Assert.True(full.ExitCode == 0, full.All);
        // Autoplay is seeded, so every run saves the same values in the same order.
        var sequences = Saves(reference.File("tinycare.log"))
            .GroupBy(s => s.Key)
            .ToDictionary(g => g.Key, g => g.Select(s => s.Value).ToList());
        Assert.NotEmpty(sequences);

        // The fixed seed repeats the same fractions of the run each time, while the actual moments
        // move with the running time measured above.
        var random = new Random(5);
        var checkedValues = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using var data = new TempFolder();
            // The kill falls between 1 second and 1 second plus 90% of the full running time: for
            // a run of 100 seconds, between 1 and 91.
            var after = TimeSpan.FromSeconds(1 + random.NextDouble() * runTime.TotalSeconds * 0.9);

            DesktopProcess.RunAndKill(["--autoplay", "--data-dir", data.Path], display.Name, after);

            // A key may be saved many times, and log lines are in order, so the last one holds the
            // value that must have survived.
            var acknowledged = Saves(data.File("tinycare.log")).GroupBy(s => s.Key).ToDictionary(g => g.Key, g => g.Last().Value);
            var onDisk = Stored(data.File("settings.db"));
            checkedValues += acknowledged.Count;
            foreach (var (key, value) in acknowledged)
            {
                Assert.True(onDisk.TryGetValue(key, out var stored), $"killed after {after}: '{key}' = {value} was acknowledged but is not on disk");
                // The kill may fall between a commit and its log line: then the disk holds the next value.
                var sequence = sequences.GetValueOrDefault(key) ?? [];
                // With the sequence 1, 2, 3 and 2 acknowledged, the disk may hold 2 or 3. If the
                // value is the last of its sequence or not in it, next is the value itself and
                // only an exact match passes.
                var next = sequence.IndexOf(value) is var at and >= 0 && at + 1 < sequence.Count ? sequence[at + 1] : value;
                Assert.True(stored == value || stored == next, $"killed after {after}: '{key}' acknowledged as {value}, on disk {stored}");
            }

            var relaunch = DesktopProcess.Run(["--frames", "5", "--data-dir", data.Path], display.Name);
            Assert.True(relaunch.ExitCode == 0, $"the launch after a kill at {after} failed:\n{relaunch.All}");
        }
        // A kill before the first save leaves nothing to compare and its round passes the loop, so
        // at least one round must have checked a value.
        Assert.True(checkedValues > 0, "no kill came late enough to find an acknowledged value");
    }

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
