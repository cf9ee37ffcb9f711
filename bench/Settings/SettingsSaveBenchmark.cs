using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using TinyCare.Engine;

namespace TinyCare.Benchmarks.Settings;

/// <summary>
/// How long one save holds the frame: on a free settings file, and on one whose write lock another program
/// holds. Either way the game thread only notes the value and wakes the saver thread, which does the writing.
/// </summary>
[InvocationCount(1)]
[IterationCount(15)]
[WarmupCount(2)]
public class SettingsSaveBenchmark
{
    private string folder = null!;
    private World world = null!;
    private SqliteSettingsStore store = null!;
    private SqliteConnection? holder;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("settings-bench-").FullName;
        world = new World();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private void OpenStore(bool locked)
    {
        var path = Path.Combine(folder, $"settings-{Guid.NewGuid():N}.db");
        store = new SqliteSettingsStore(path, TimeSpan.FromHours(1));
        store.SetInt("warm", 1);
        if (locked)
        {
            holder = new SqliteConnection($"Data Source={path};Pooling=False");
            holder.Open();
            using var command = holder.CreateCommand();
            command.CommandText = "BEGIN EXCLUSIVE;";
            command.ExecuteNonQuery();
        }
    }

    [IterationSetup(Target = nameof(SaveToAFreeFile))]
    public void SetupFree() => OpenStore(locked: false);

    [IterationSetup(Target = nameof(SaveToALockedFile))]
    public void SetupLocked() => OpenStore(locked: true);

    [IterationCleanup]
    public void CloseStore()
    {
        holder?.Dispose();
        holder = null;
        store.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SaveToAFreeFile() => store.SetInt("Watch_video (3522)", ++value);

    [Benchmark]
    public void SaveToALockedFile() => store.SetInt("Watch_video (3522)", ++value);
}
