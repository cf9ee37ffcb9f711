using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// The analytics service, local: events and user properties are appended to a SQLite file and never sent.
/// The game thread only queues them; a writer thread of its own puts them in the file, in their order. A file
/// that cannot be written (locked, read-only, a folder in its place) is named once in the log; its events wait
/// in a bounded queue and are written as soon as it can be, and what the full queue had to turn away is
/// counted in one line. A file that SQLite reports corrupt is moved aside and a fresh one started.
/// </summary>
public sealed class SqliteEventAnalytics : IEventAnalytics, IDisposable
{
    /// <summary>Events kept in memory while the file cannot be written; later ones are dropped and counted.</summary>
    public const int QueueCapacity = 10_000;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int BatchSize = 500;
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);

    private readonly string connectionString;
    private readonly string? path;
    private readonly DependencyStatus dependencies;
    private readonly Queue<Entry> queue = new();
    // Guards the queue and the counters; held for queue work only, never across a statement.
    private readonly Lock queueGate = new();
    // Guards the file: the writer thread and Flush take turns.
    private readonly Lock fileGate = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stopping = new();
    private readonly SqliteConnection? memory;
    private SqliteConnection? connection;
    private Thread? writer;
    private string? failure;
    private bool movedAside;
    private int dropped;
    private bool collecting = true;
    private bool disposed;

    /// <param name="path">The database file; null keeps the log in memory (tests).</param>
    public SqliteEventAnalytics(string? path, DependencyStatus dependencies = DependencyStatus.Available)
    {
        this.path = path;
        this.dependencies = dependencies;
        if (path is null)
        {
            // The Guid gives each instance its own database; under a fixed name, instances in one
            // process would share one log.
            connectionString = $"Data Source=analytics-{Guid.NewGuid():N};Mode=Memory;Cache=Shared";
            memory = new SqliteConnection(connectionString);
            memory.Open();
        }
        else
        {
            // Without pooling, disposing a connection releases the file instead of leaving a
            // handle in the pool that could block MoveAside. The short timeout matters because
            // writes run on the caller's thread: a locked database holds a command up for about a
            // second, then fails it.
            connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString();
        }
    }

    private string FileName => path is null ? "the analytics log" : $"'{Path.GetFileName(path)}'";

    /// <summary>The last dependency check started, for tests that wait for it.</summary>
    public Task<DependencyStatus>? LastCheck { get; private set; }

    /// <summary>Events and properties waiting to be written.</summary>
    public int Waiting
    {
        get
        {
            lock (queueGate)
            {
                return queue.Count;
            }
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = dependencies;
        LastCheck = Task.Run(() => status);
        return LastCheck;
    }

    /// <summary>
    /// Takes effect from the next LogEvent. Events logged while this is off are not kept for later;
    /// user properties are written either way.
    /// </summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public object GetDefaultApp() => this;

    public void SetUserProperty(string name, string value) => Enqueue(new Entry(true, name, value, Stamp()));

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (collecting)
        {
            Enqueue(new Entry(false, name, Encode(parameters), Stamp()));
        }
    }

    /// <summary>Writes what waits, now, on the calling thread; true when nothing is left (tests, and the last try at quit).</summary>
    public bool Flush()
    {
        lock (fileGate)
        {
            return WriteWaiting();
        }
    }

    /// <summary>Every event written, oldest first, with its parameters as stored (JSON); what waits is written first.</summary>
    public IReadOnlyList<(string Name, string Parameters)> ReadEvents()
    {
        Flush();
        // Opened as the writer opens it, so a log nothing was written to yet reads as empty.
        using var reader = Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT name, parameters FROM events ORDER BY id";
        using var rows = command.ExecuteReader();
        var events = new List<(string, string)>();
        while (rows.Read())
        {
            events.Add((rows.GetString(0), rows.GetString(1)));
        }
        return events;
    }

    /// <summary>Stops the writer and makes the last attempt; what still cannot be written is counted in the log.</summary>
    public void Dispose()
    {
        Thread? running;
        lock (queueGate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            running = writer;
        }
        stopping.Cancel();
        running?.Join(TimeSpan.FromSeconds(3));
        lock (fileGate)
        {
            if (!WriteWaiting())
            {
                int lost;
                lock (queueGate)
                {
                    lost = queue.Count;
                    queue.Clear();
                }
                Report(LogLevel.Error, $"Analytics: {lost} events could not be written to {FileName} before quitting and are lost");
            }
            ReportDropped();
            connection?.Dispose();
            connection = null;
        }
        memory?.Dispose();
        stopping.Dispose();
    }

    private void Enqueue(Entry entry)
    {
        lock (queueGate)
        {
            if (disposed)
            {
                return;
            }
            if (queue.Count >= QueueCapacity)
            {
                dropped++;
                return;
            }
            queue.Enqueue(entry);
            if (writer is null)
            {
                writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics writer", Priority = ThreadPriority.BelowNormal };
                writer.Start();
            }
        }
        wake.Release();
    }

    private void WriteLoop()
    {
        try
        {
            // Events queued before the first frame is shown wait for it; nothing reads the log sooner.
            StartupQuiet.Wait(stopping.Token);
            while (!stopping.IsCancellationRequested)
            {
                bool done;
                lock (fileGate)
                {
                    done = WriteWaiting();
                }
                if (done)
                {
                    wake.Wait(stopping.Token);
                }
                else
                {
                    // The file is locked or unwritable: try again a while later, however many events arrive.
                    stopping.Token.WaitHandle.WaitOne(RetryEvery);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Report(LogLevel.Error, $"Analytics writer stopped ({e.GetType().Name}: {e.Message}); the last try is at quit");
        }
    }

    /// <summary>Writes the waiting entries in batches, in order; called holding the file gate. True when none is left.</summary>
    private bool WriteWaiting()
    {
        while (true)
        {
            Entry[] batch;
            lock (queueGate)
            {
                if (queue.Count == 0)
                {
                    return true;
                }
                batch = [.. queue.Take(BatchSize)];
            }
            if (!TryWrite(batch))
            {
                return false;
            }
            lock (queueGate)
            {
                for (var i = 0; i < batch.Length; i++)
                {
                    queue.Dequeue();
                }
            }
            if (failure is not null)
            {
                failure = null;
                Report(LogLevel.Info, $"Analytics: {FileName} takes events again; the waiting ones are written");
            }
            ReportDropped();
        }
    }

    private bool TryWrite(Entry[] batch)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                var open = connection ??= Open();
                using var transaction = open.BeginTransaction();
                using var insertEvent = open.CreateCommand();
                insertEvent.CommandText = "INSERT INTO events(time, name, parameters) VALUES ($time, $name, $parameters)";
                using var setProperty = open.CreateCommand();
                setProperty.CommandText = "INSERT INTO user_properties(name, value, time) VALUES ($name, $parameters, $time) ON CONFLICT(name) DO UPDATE SET value = excluded.value, time = excluded.time";
                foreach (var entry in batch)
                {
                    var command = entry.IsProperty ? setProperty : insertEvent;
                    command.Parameters.Clear();
                    command.Parameters.AddWithValue("$time", entry.Time);
                    command.Parameters.AddWithValue("$name", entry.Name);
                    command.Parameters.AddWithValue("$parameters", entry.Value);
                    command.ExecuteNonQuery();
                }
                transaction.Commit();
                return true;
            }
            catch (SqliteException e) when (attempt == 0 && e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase && path is not null && !movedAside)
            {
                Close();
                MoveAside(e);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Close();
                if (failure is null)
                {
                    failure = e.Message;
                    Report(LogLevel.Warning, $"Analytics: {FileName} cannot be written ({Kind(e)}: {e.Message}); events wait in memory (at most {QueueCapacity}) and are written as soon as it can be");
                }
                return false;
            }
        }
        return false;
    }

    private static string Kind(Exception e) => e is SqliteException sqlite ? sqlite.SqliteErrorCode switch
    {
        5 or 6 => "it is locked by another program",
        8 => "it is read-only",
        13 => "the disk is full",
        14 => "it cannot be opened",
        11 or 26 => "it is damaged",
        var code => $"SQLite error {code}",
    } : e.GetType().Name;

    private SqliteConnection Open()
    {
        var opened = new SqliteConnection(connectionString);
        try
        {
            opened.Open();
            using var command = opened.CreateCommand();
            command.CommandText = """
                CREATE TABLE IF NOT EXISTS events(id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS user_properties(name TEXT PRIMARY KEY, value TEXT NOT NULL, time TEXT NOT NULL);
                """;
            command.ExecuteNonQuery();
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private void Close()
    {
        connection?.Dispose();
        connection = null;
    }

    private void MoveAside(SqliteException e)
    {
        movedAside = true;
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(path!, aside, overwrite: true);
            Report(LogLevel.Error, $"Analytics: the analytics log is corrupt ({e.Message}); it was moved aside to '{Path.GetFileName(aside)}' and a fresh one started");
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error, $"Analytics: the analytics log is corrupt ({e.Message}) and cannot be moved aside ({move.Message})");
        }
    }

    private void ReportDropped()
    {
        int count;
        lock (queueGate)
        {
            count = dropped;
            dropped = 0;
        }
        if (count > 0)
        {
            Report(LogLevel.Warning, $"Analytics: {count} events were dropped while {FileName} could not be written (the queue holds {QueueCapacity})");
        }
    }

    /// <summary>From either thread: the log's sinks take lines from any thread.</summary>
    private static void Report(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Error:
                Log.Error(message);
                break;
            case LogLevel.Warning:
                Log.Warning(message);
                break;
            default:
                Log.Info(message);
                break;
        }
    }

    private static string Stamp() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>The parameters in their order, as a JSON array of name/value pairs.</summary>
    private static string Encode(AnalyticsParameter[] parameters)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var parameter in parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", parameter.Name);
                // Number is set only by the numeric constructor, so 3 is stored as
                // {"name":"x","value":3} and the text "3" as {"name":"x","value":"3"}.
                if (parameter.Number is { } number)
                {
                    json.WriteNumber("value", number);
                }
                else
                {
                    json.WriteString("value", parameter.Text);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>An event (its parameters as JSON) or a user property (its value), stamped when it was logged.</summary>
    private sealed record Entry(bool IsProperty, string Name, string Value, string Time);
}
