/*
 * Records analytics events and user properties in a SQLite database, using one short-lived
 * connection per operation. SetUserProperty and LogEvent each hand Write a callback that fills in
 * one command; Write opens the database through Open, which also creates missing tables, then runs
 * the command. When SQLite reports a damaged file, MoveAside renames it and the write is tried
 * once more; other database and file errors cost only that one record. ReadEvents calls Open
 * directly, so its errors reach the caller.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// The analytics service, local: events and user properties are appended to a SQLite file and never sent.
/// A file that cannot be written (locked, read-only) drops the event with one log line; a file that SQLite
/// reports corrupt is moved aside and a fresh one started. The game never notices.
/// </summary>
public sealed class SqliteEventAnalytics : IEventAnalytics
{
    /// <summary>
    /// These two SQLite result codes mean the file itself is damaged. Other codes, such as the one
    /// for a lock, leave the file where it is.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly string connectionString;
    private readonly string? path;
    private readonly DependencyStatus dependencies;
    /// <summary>
    /// Held open because a shared in-memory database vanishes when its last connection closes, and
    /// Write and ReadEvents close theirs after each use.
    /// </summary>
    private SqliteConnection? memory;
    private bool collecting = true;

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

    /// <summary>The last dependency check started, for tests that wait for it.</summary>
    public Task<DependencyStatus>? LastCheck { get; private set; }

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

    /// <summary>
    /// Keeps one row per name: setting a property to A and then to B leaves a single row with B and
    /// the later time.
    /// </summary>
    public void SetUserProperty(string name, string value) => Write("user property", name, command =>
    {
        command.CommandText = "INSERT INTO user_properties(name, value, time) VALUES ($name, $value, $time) ON CONFLICT(name) DO UPDATE SET value = excluded.value, time = excluded.time";
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$value", value);
        command.Parameters.AddWithValue("$time", Stamp());
    });

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!collecting)
        {
            return;
        }
        Write("event", name, command =>
        {
            command.CommandText = "INSERT INTO events(time, name, parameters) VALUES ($time, $name, $parameters)";
            command.Parameters.AddWithValue("$time", Stamp());
            command.Parameters.AddWithValue("$name", name);
            command.Parameters.AddWithValue("$parameters", Encode(parameters));
        });
    }

    /// <summary>Every event logged, oldest first, with its parameters as stored (JSON).</summary>
    public IReadOnlyList<(string Name, string Parameters)> ReadEvents()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // The autoincrement id gives insertion order even if the system clock was set back between
        // two events.
        command.CommandText = "SELECT name, parameters FROM events ORDER BY id";
        using var reader = command.ExecuteReader();
        var events = new List<(string, string)>();
        while (reader.Read())
        {
            events.Add((reader.GetString(0), reader.GetString(1)));
        }
        return events;
    }

    private void Write(string what, string name, Action<SqliteCommand> prepare)
    {
        // The second pass is reached only after MoveAside; success and every handled failure
        // return from within the loop.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                using var connection = Open();
                using var command = connection.CreateCommand();
                // May run once per attempt, each time on a new command, so the callback must do
                // nothing but fill in the command it is given.
                prepare(command);
                command.ExecuteNonQuery();
                return;
            }
            catch (SqliteException e) when (attempt == 0 && e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase && path is not null)
            {
                // Returns normally even if the move failed. The next attempt then either starts a
                // fresh file or, on another SQLite error, drops the record in the catch below.
                MoveAside(e);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics: the {what} '{name}' is dropped; the analytics log cannot be written ({e.Message})");
                return;
            }
        }
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        // Runs on every open, so a new file, or one that replaces a damaged one, has its tables
        // before the first insert or read.
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS events(id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS user_properties(name TEXT PRIMARY KEY, value TEXT NOT NULL, time TEXT NOT NULL);
            """;
        command.ExecuteNonQuery();
        return connection;
    }

    private void MoveAside(SqliteException e)
    {
        // The stamp has a resolution of one second; a second move within that second overwrites
        // the first copy.
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            SqliteConnection.ClearAllPools();
            File.Move(path!, aside, overwrite: true);
            Log.Error($"Analytics: the analytics log is corrupt ({e.Message}); it was moved aside to '{Path.GetFileName(aside)}' and a fresh one started");
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics: the analytics log is corrupt ({e.Message}) and cannot be moved aside ({move.Message})");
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
}
