using Microsoft.Data.Sqlite;

namespace TinyCare.Engine;

/// <summary>
/// Settings in the SQLite file <c>settings.db</c>: table <c>settings(key TEXT PRIMARY KEY, value INTEGER NOT NULL)</c>,
/// WAL journal, every write committed at once so a killed process loses nothing. Reads come from a cache.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private readonly Dictionary<string, int> cache = new(StringComparer.Ordinal);
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;

    /// <summary>Opens (or creates) the store; a corrupt file is moved aside with a logged error and a fresh one used.</summary>
    public SqliteSettingsStore(string path)
    {
        Path = path;
        try
        {
            connection = Open(path);
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            var aside = FreeAsideName(path);
            Log.Error($"Settings file '{System.IO.Path.GetFileName(path)}' is damaged ({e.SqliteErrorCode}: {e.Message}); moved aside to '{System.IO.Path.GetFileName(aside)}' and starting fresh");
            try
            {
                MoveAside(path, aside);
                connection = Open(path);
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings cannot be stored ({again.Message}); this run keeps them in memory only");
                connection = null;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked, read-only or unreachable: the file may be fine, so it is left where it is.
            Log.Error($"Settings file '{path}' cannot be opened ({e.Message}); this run keeps them in memory only");
        }
        if (connection is not null)
        {
            upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT INTO settings(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            upsert.Parameters.Add("$key", SqliteType.Text);
            upsert.Parameters.Add("$value", SqliteType.Integer);
        }
    }

    public string Path { get; }

    /// <summary>False when the file could not be used and settings live in memory for this run.</summary>
    public bool IsPersistent => connection is not null;

    public int GetInt(string key) => cache.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        cache[key] = value;
        if (upsert is null)
        {
            return;
        }
        try
        {
            upsert.Parameters["$key"].Value = key;
            upsert.Parameters["$value"].Value = value;
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"Settings write of '{key}' failed ({e.Message}); the value is kept for this run");
        }
    }

    private SqliteConnection Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var opened = new SqliteConnection(builder.ToString());
        try
        {
            opened.Open();
            Execute(opened, "PRAGMA journal_mode=WAL;");
            Execute(opened, "PRAGMA synchronous=NORMAL;");
            Execute(opened, "CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY, value INTEGER NOT NULL);");
            using var check = opened.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            var verdict = check.ExecuteScalar() as string;
            if (!string.Equals(verdict, "ok", StringComparison.OrdinalIgnoreCase))
            {
                throw new SqliteException($"integrity check says '{verdict}'", SqliteCorrupt);
            }
            using var read = opened.CreateCommand();
            read.CommandText = "SELECT key, value FROM settings;";
            using var reader = read.ExecuteReader();
            cache.Clear();
            while (reader.Read())
            {
                cache[reader.GetString(0)] = unchecked((int)reader.GetInt64(1));
            }
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    /// <summary>Only a file that is not a database, or a damaged one, is moved aside; other failures leave it alone.</summary>
    private static bool IsDamaged(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static readonly string[] FileSuffixes = ["", "-wal", "-shm"];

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

    public void Dispose()
    {
        upsert?.Dispose();
        connection?.Dispose();
    }
}
