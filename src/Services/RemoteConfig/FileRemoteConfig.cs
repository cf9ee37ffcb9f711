using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// Remote values from a JSON file (an object of keys) in the data folder, ready a configured delay after
/// initialisation. The file is read on a worker thread from the start, so however large it is no frame waits
/// for it; the values are ready once both the delay and the read are over. A missing file means no values; a
/// corrupt one (or a folder in its place) makes every read raise an error; a value it cannot take reads as
/// absent. Each problem is one log line.
/// </summary>
public sealed class FileRemoteConfig(string? path, SimulationClock clock, float readyAfterSeconds) : IRemoteConfig
{
    private Task<RemoteValues>? reading;
    private RemoteValues values = RemoteValues.None;
    private bool initialised;

    public event Action? OnConfigUpdated;

    public bool IsReady { get; private set; }

    /// <summary>The read of the file, once initialised (tests wait for it).</summary>
    public Task? Reading => reading;

    public void Initialize()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        reading = path is null ? Task.FromResult(RemoteValues.None) : Task.Run(() => RemoteValues.Read(path));
        clock.After(readyAfterSeconds, Arrive);
    }

    public void NotifyUpdated() => OnConfigUpdated?.Invoke();

    public string GetValueAsString(string key, string defaultValue)
    {
        if (values.Problem is { } problem)
        {
            throw new RemoteConfigException(problem);
        }
        return values.Values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>On the main thread: takes the values once the read is over, else looks again next frame.</summary>
    private void Arrive()
    {
        if (reading is not { IsCompleted: true } read)
        {
            clock.After(0, Arrive);
            return;
        }
        values = read.IsCompletedSuccessfully ? read.GetAwaiter().GetResult() : new RemoteValues([], $"the remote values cannot be read: {read.Exception?.GetBaseException().Message}", []);
        if (values.Problem is { } problem)
        {
            Log.Warning($"Remote configuration: {problem}; every value read reports an error");
        }
        foreach (var note in values.Notes)
        {
            Log.Warning($"Remote configuration '{Path.GetFileName(path)}': {note}");
        }
        IsReady = true;
    }
}
