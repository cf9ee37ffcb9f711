using Microsoft.Data.Sqlite;

namespace TinyCare.Engine;

/// <summary>
/// Settings in the SQLite file <c>settings.db</c>: table <c>settings(key TEXT PRIMARY KEY, value INTEGER NOT NULL)</c>,
/// WAL journal. Reads come from memory. A write is handed to a saver thread that commits it at once, so a killed
/// process loses nothing it acknowledged (each save is logged as "Saved"); a write that cannot be made (the file
/// locked by another program, a full disk) stays in memory, is retried every second and once more at quit.
/// </summary>
/// <remarks>
/// The frame never waits for the file, not even for the first save or one under another program's lock: the
/// game thread only notes the value. A file locked at start-up is opened by the saver once it can be; its values then
/// join those of the run, and what the run wrote meanwhile wins. Damage is never a reason to stop: a corrupt
/// file is moved aside, a settings table of the wrong shape is set aside inside the file, and rows that are
/// not a text key with a whole number are skipped; each with one log line.
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private static readonly string[] FileSuffixes = ["", "-wal", "-shm"];

    private readonly Dictionary<string, int> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> unsaved = new(StringComparer.Ordinal);
    // Guards the two dictionaries; held only for dictionary work, never across a statement.
    private readonly Lock valuesGate = new();
    // Guards the file: the saver thread, Flush and Dispose take turns; the game thread never takes it.
    private readonly Lock fileGate = new();
    private readonly SemaphoreSlim wake = new(0);
    private int signalled;
    private readonly HashSet<string> reportedFailures = [];
    private readonly CancellationTokenSource stopping = new();
    private readonly TimeSpan retryEvery;
    private readonly Logger? logger;
    private SettingsFile? file;
    private bool waitingToOpen;
    private bool memoryOnly;
    private Task? saver;
    private bool lastSaveFailed;
    private bool disposed;

    /// <summary>Opens (or creates) the store; whatever state the file is in, this returns within a short busy wait.</summary>
    public SqliteSettingsStore(string path, TimeSpan? retryEvery = null)
    {
        Path = path;
        this.retryEvery = retryEvery ?? TimeSpan.FromSeconds(1);
        logger = World.CurrentOrNull?.Logger;
        lock (fileGate)
        {
            OpenAtStart();
        }
    }

    public string Path { get; }

    private string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>False when the file cannot be used at all and settings live in memory for this run.</summary>
    public bool IsPersistent => !memoryOnly;

    /// <summary>Values written but not yet on disk.</summary>
    public int UnsavedCount
    {
        get
        {
            lock (valuesGate)
            {
                return unsaved.Count;
            }
        }
    }

    public int GetInt(string key)
    {
        lock (valuesGate)
        {
            return cache.GetValueOrDefault(key);
        }
    }

    public void SetInt(string key, int value)
    {
        lock (valuesGate)
        {
            // A value the store already holds is on disk or on its way there: nothing to write (the start-up scene
            // sets its unlocks on every launch).
            if (cache.TryGetValue(key, out var held) && held == value)
            {
                return;
            }
            cache[key] = value;
            if (memoryOnly || disposed)
            {
                return;
            }
            unsaved[key] = value;
        }
        WakeSaver();
    }

    /// <summary>One attempt, now, to open the file if it was locked and to save what is unsaved; true when nothing is left.</summary>
    public bool Flush()
    {
        lock (fileGate)
        {
            return TryOpenLater() && SaveUnsaved();
        }
    }

    private void OpenAtStart()
    {
        try
        {
            Load();
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            var aside = FreeAsideName(Path);
            Report(LogLevel.Error, $"Settings file '{FileName}' is damaged ({e.SqliteErrorCode}: {e.Message}); moved aside to '{System.IO.Path.GetFileName(aside)}' and starting fresh");
            try
            {
                MoveAside(Path, aside);
                Load();
            }
            catch (Exception again)
            {
                GiveUp($"Settings cannot be stored ({again.Message}); this run keeps them in memory only");
            }
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            waitingToOpen = true;
            Report(LogLevel.Warning, $"Settings file '{FileName}' is locked by another program ({e.Message}); the game starts without it and opens it as soon as it can");
            WakeSaver();
        }
        catch (Exception e)
        {
            // Read-only, unreachable or a folder in the way: the file may be fine, so it is left where it is.
            GiveUp($"Settings file '{Path}' cannot be opened ({e.GetType().Name}: {e.Message}); this run keeps them in memory only");
        }
    }

    private void GiveUp(string message)
    {
        file?.Dispose();
        file = null;
        lock (valuesGate)
        {
            memoryOnly = true;
            unsaved.Clear();
        }
        Report(LogLevel.Error, message);
    }

    /// <summary>Opens the file and reads it; values the run has written meanwhile are kept over the file's.</summary>
    private void Load()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        var opened = SettingsFile.Open(Path);
        SettingsContents contents;
        try
        {
            contents = opened.Read();
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        file = opened;
        lock (valuesGate)
        {
            foreach (var (key, value) in contents.Values)
            {
                if (!unsaved.ContainsKey(key))
                {
                    cache[key] = value;
                }
            }
        }
        if (contents.Repair is { } repair)
        {
            Report(LogLevel.Error, $"Settings file '{FileName}': {repair}");
        }
        if (contents.NoKey + contents.NotANumber > 0)
        {
            Report(LogLevel.Warning, $"Settings file '{FileName}': skipped {contents.NoKey} rows with no key and {contents.NotANumber} whose value is not a whole 32-bit number");
        }
    }

    /// <summary>Opens a file that was locked at start; false while it still cannot be opened.</summary>
    private bool TryOpenLater()
    {
        if (!waitingToOpen)
        {
            return !memoryOnly;
        }
        try
        {
            Load();
            waitingToOpen = false;
            Report(LogLevel.Info, $"Settings file '{FileName}' is open now; its values join this run's");
            return true;
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            return false;
        }
        catch (Exception e)
        {
            waitingToOpen = false;
            GiveUp($"Settings file '{FileName}' cannot be opened after its lock went ({e.GetType().Name}: {e.Message}); this run keeps them in memory only");
            return false;
        }
    }

    /// <summary>Writes every unsaved value in one go; called holding the file gate. True when nothing is left.</summary>
    private bool SaveUnsaved()
    {
        if (file is null)
        {
            return memoryOnly;
        }
        KeyValuePair<string, int>[] pending;
        lock (valuesGate)
        {
            pending = [.. unsaved];
        }
        if (pending.Length == 0)
        {
            return true;
        }
        try
        {
            file.Write(pending);
            lastSaveFailed = false;
        }
        catch (Exception e)
        {
            lastSaveFailed = true;
            ReportFailure(e, pending);
            return false;
        }
        // Logged before they leave the unsaved list, so a store with nothing unsaved has said so for each.
        foreach (var (key, value) in pending)
        {
            Report(LogLevel.Info, $"Saved '{Capped(key)}' = {value}");
        }
        bool done;
        lock (valuesGate)
        {
            foreach (var (key, value) in pending)
            {
                if (unsaved.TryGetValue(key, out var latest) && latest == value)
                {
                    unsaved.Remove(key);
                }
            }
            done = unsaved.Count == 0;
        }
        if (reportedFailures.Count > 0)
        {
            reportedFailures.Clear();
            Report(LogLevel.Info, $"Settings file '{FileName}' takes saves again");
        }
        return done;
    }

    /// <summary>One line per kind of failure until saving works again, not one per attempt.</summary>
    private void ReportFailure(Exception e, KeyValuePair<string, int>[] pending)
    {
        var kind = e is SqliteException sqlite ? sqlite.SqliteErrorCode switch
        {
            5 or 6 => "it is locked by another program",
            13 => "the disk is full",
            8 or 3 or 23 => "it is read-only",
            11 or 26 => "it is damaged",
            _ => $"SQLite error {sqlite.SqliteErrorCode}",
        } : e.GetType().Name;
        if (reportedFailures.Add(kind))
        {
            Report(LogLevel.Error, $"Settings cannot be saved to '{FileName}': {kind} ({e.Message}); {pending.Length} values are kept in memory and saved when it can be");
        }
    }

    /// <summary>Starts the saver on first use and tells it there is something to save.</summary>
    private void WakeSaver()
    {
        lock (valuesGate)
        {
            if (disposed)
            {
                return;
            }
            saver ??= Task.Run(SaveLoop);
        }
        if (Interlocked.Exchange(ref signalled, 1) == 0)
        {
            wake.Release();
        }
    }

    /// <summary>Saves whenever woken; while the file cannot take a save, tries again every <see cref="retryEvery"/>.</summary>
    private async Task SaveLoop()
    {
        try
        {
            while (true)
            {
                await wake.WaitAsync(stopping.Token).ConfigureAwait(false);
                Volatile.Write(ref signalled, 0);
                while (true)
                {
                    bool saved;
                    lock (fileGate)
                    {
                        saved = TryOpenLater() && SaveUnsaved();
                    }
                    if (saved || memoryOnly)
                    {
                        break;
                    }
                    if (!lastSaveFailed && !waitingToOpen)
                    {
                        // More values came in while these were written: on with them at once.
                        continue;
                    }
                    await Task.Delay(retryEvery, stopping.Token).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Report(LogLevel.Error, $"Settings saver stopped ({e.GetType().Name}: {e.Message}); the last try is at quit");
        }
    }

    /// <summary>Only a file that is not a database, or a damaged one, is moved aside; other failures leave it alone.</summary>
    private static bool IsDamaged(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    private static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6;

    /// <summary>A name no earlier damaged copy holds, so two in one second are both kept.</summary>
    private static string FreeAsideName(string path)
    {
        var stem = $"{path}.corrupt-{DateTimeOffset.UtcNow:yyyyMMddHHmmss}";
        var aside = stem;
        for (var n = 2; FileSuffixes.Any(suffix => File.Exists(aside + suffix)); n++)
        {
            aside = $"{stem}-{n}";
        }
        return aside;
    }

    /// <summary>The journal files go with the database: a stale one must not be replayed into the fresh file.</summary>
    private static void MoveAside(string path, string aside)
    {
        foreach (var suffix in FileSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }
    }

    private static string Capped(string key) => key.Length <= 200 ? key : key[..200] + "…";

    private void Report(LogLevel level, string message)
    {
        if (logger is null)
        {
            Console.Error.WriteLine($"[{level}] {message}");
            return;
        }
        logger.Write(level, message);
    }

    /// <summary>Stops the saver and makes the last attempt to save; never throws.</summary>
    public void Dispose()
    {
        Task? running;
        lock (valuesGate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            running = saver;
        }
        try
        {
            stopping.Cancel();
            running?.Wait(TimeSpan.FromSeconds(2));
            lock (fileGate)
            {
                if (!memoryOnly && !(TryOpenLater() && SaveUnsaved()))
                {
                    string lost;
                    lock (valuesGate)
                    {
                        lost = string.Join(", ", unsaved.Select(p => $"'{Capped(p.Key)}' = {p.Value}"));
                    }
                    Report(LogLevel.Error, $"Settings could not be saved before quitting; lost: {lost}");
                }
                file?.Dispose();
                file = null;
            }
        }
        catch (Exception e)
        {
            Report(LogLevel.Error, $"Closing the settings file failed ({e.GetType().Name}: {e.Message})");
        }
        stopping.Dispose();
        wake.Dispose();
    }
}
