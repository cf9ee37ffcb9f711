using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace TinyCare.Engine;

/// <summary>
/// The settings database itself, spoken to through SQLite's own calls: a lock held by another program then
/// costs at most <see cref="BusyMilliseconds"/> per statement, where the client library retries for 30 s.
/// Every failure is a <see cref="SqliteException"/> carrying SQLite's result code.
/// </summary>
internal sealed partial class SettingsFile : IDisposable
{
    public const int BusyMilliseconds = 50;

    private const string TableSql = "CREATE TABLE settings(key TEXT PRIMARY KEY, value INTEGER NOT NULL)";
    private const string UpsertSql = "INSERT INTO settings(key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value";

    private readonly sqlite3 db;

    static SettingsFile() => Batteries_V2.Init();

    private SettingsFile(sqlite3 db) => this.db = db;

    /// <summary>Opens (or creates) the file in write-ahead mode and checks that it is a sound database.</summary>
    public static SettingsFile Open(string path)
    {
        var rc = raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE | raw.SQLITE_OPEN_FULLMUTEX, null);
        var file = new SettingsFile(db);
        try
        {
            file.Check(rc);
            raw.sqlite3_busy_timeout(db, BusyMilliseconds);
            file.Execute("PRAGMA journal_mode=WAL;");
            file.Execute("PRAGMA synchronous=NORMAL;");
            var verdict = file.Query("PRAGMA quick_check;").FirstOrDefault()?[0] as string;
            if (!string.Equals(verdict, "ok", StringComparison.OrdinalIgnoreCase))
            {
                throw new SqliteException($"integrity check says '{verdict}'", raw.SQLITE_CORRUPT);
            }
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>The stored values, after a settings table of the wrong shape has been set aside and replaced.</summary>
    public SettingsContents Read()
    {
        var found = Query("SELECT type, sql FROM sqlite_master WHERE name = 'settings' COLLATE NOCASE AND type IN ('table', 'view');");
        if (found.Count == 0)
        {
            Execute(TableSql + ";");
            return new SettingsContents([], 0, 0, null);
        }
        var type = (string)found[0][0]!;
        if (type == "table" && HasItsShape())
        {
            var contents = Convert(Query("SELECT key, value FROM settings;"));
            return contents;
        }
        return Replace(type, found[0][1] as string ?? "");
    }

    public void Write(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        if (values.Count == 1)
        {
            Upsert(values[0]);
            return;
        }
        Execute("BEGIN IMMEDIATE;");
        try
        {
            foreach (var pair in values)
            {
                Upsert(pair);
            }
            Execute("COMMIT;");
        }
        catch
        {
            raw.sqlite3_exec(db, "ROLLBACK;");
            throw;
        }
    }

    public void Dispose() => db.Dispose();

    private void Upsert(KeyValuePair<string, int> pair) => Query(UpsertSql, pair.Key, pair.Value);

    /// <summary>Exactly the two columns the game writes: a text key that is the primary key, a whole number that is never null.</summary>
    private bool HasItsShape()
    {
        var columns = Query("PRAGMA table_info(settings);");
        return columns.Count == 2
            && Column(columns[0], "key", "TEXT", notNull: false, primaryKey: true)
            && Column(columns[1], "value", "INTEGER", notNull: true, primaryKey: false);

        static bool Column(object?[] column, string name, string type, bool notNull, bool primaryKey) =>
            string.Equals(column[1] as string, name, StringComparison.OrdinalIgnoreCase)
            && string.Equals(column[2] as string, type, StringComparison.OrdinalIgnoreCase)
            && (column[3] is long n && n != 0) == notNull
            && (column[5] is long k && k != 0) == primaryKey;
    }

    /// <summary>Moves the table or view aside under a new name (kept, never deleted) and makes a fresh table of
    /// every row of it that converts.</summary>
    private SettingsContents Replace(string type, string sql)
    {
        var aside = FreeName();
        Execute("BEGIN IMMEDIATE;");
        try
        {
            if (type == "table")
            {
                Execute($"ALTER TABLE settings RENAME TO \"{aside}\";");
            }
            else
            {
                Execute(ViewHead().Replace(sql, $"CREATE VIEW \"{aside}\" AS", 1) + ";");
                Execute("DROP VIEW settings;");
            }
            Execute(TableSql + ";");
            var kept = Convert(OldRows(aside));
            foreach (var pair in kept.Values)
            {
                Upsert(pair);
            }
            Execute("COMMIT;");
            return kept with { Repair = $"the {type} 'settings' had the wrong shape; it is kept as '{aside}' and a fresh table holds its {kept.Values.Count} rows that convert" };
        }
        catch
        {
            raw.sqlite3_exec(db, "ROLLBACK;");
            throw;
        }
    }

    /// <summary>The rows of the set-aside object: its key and value columns if it has them, else its first two.</summary>
    private List<object?[]> OldRows(string aside)
    {
        List<object?[]> rows;
        try
        {
            rows = Query($"SELECT * FROM \"{aside}\";", names: true);
        }
        catch (SqliteException)
        {
            // A view over something missing has no rows to keep.
            return [];
        }
        var names = rows[0];
        var key = Array.FindIndex(names, n => string.Equals(n as string, "key", StringComparison.OrdinalIgnoreCase));
        var value = Array.FindIndex(names, n => string.Equals(n as string, "value", StringComparison.OrdinalIgnoreCase));
        if (key < 0 || value < 0)
        {
            (key, value) = (0, 1);
        }
        if (names.Length < 2)
        {
            return [];
        }
        return [.. rows.Skip(1).Select(r => new[] { r[key], r[value] })];
    }

    private string FreeName()
    {
        var stem = $"settings_damaged_{DateTimeOffset.UtcNow:yyyyMMddHHmmss}";
        var name = stem;
        for (var n = 2; Query("SELECT 1 FROM sqlite_master WHERE name = ?1 COLLATE NOCASE;", name).Count > 0; n++)
        {
            name = $"{stem}_{n}";
        }
        return name;
    }

    /// <summary>Text keys and values that are whole 32-bit numbers (or text that reads as one) convert.</summary>
    private static SettingsContents Convert(List<object?[]> rows)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        int noKey = 0, notANumber = 0;
        foreach (var row in rows)
        {
            if (row[0] is not string key)
            {
                noKey++;
                continue;
            }
            if (ToInt(row[1]) is not { } value)
            {
                notANumber++;
                continue;
            }
            values[key] = value;
        }
        return new SettingsContents(values, noKey, notANumber, null);
    }

    private static int? ToInt(object? value) => value switch
    {
        long n when n is >= int.MinValue and <= int.MaxValue => (int)n,
        double d when d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue => (int)d,
        string s when int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => null,
    };

    private void Execute(string sql) => Check(raw.sqlite3_exec(db, sql));

    /// <summary>Runs one statement with its arguments bound in order; the rows come back as plain values
    /// (long, double, string, byte[] or null), after a row of column names when asked.</summary>
    private List<object?[]> Query(string sql, params object[] args) => Query(sql, false, args);

    private List<object?[]> Query(string sql, bool names, params object[] args)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var statement));
        using (statement)
        {
            for (var i = 0; i < args.Length; i++)
            {
                Check(args[i] switch
                {
                    string s => raw.sqlite3_bind_text(statement, i + 1, s),
                    int n => raw.sqlite3_bind_int64(statement, i + 1, n),
                    _ => throw new ArgumentException($"cannot bind {args[i].GetType().Name}", nameof(args)),
                });
            }
            var rows = new List<object?[]>();
            var count = raw.sqlite3_column_count(statement);
            if (names)
            {
                rows.Add([.. Enumerable.Range(0, count).Select(c => (object?)raw.sqlite3_column_name(statement, c).utf8_to_string())]);
            }
            while (Check(raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
                var row = new object?[count];
                for (var c = 0; c < count; c++)
                {
                    row[c] = raw.sqlite3_column_type(statement, c) switch
                    {
                        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, c),
                        raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, c),
                        raw.SQLITE_TEXT => raw.sqlite3_column_text(statement, c).utf8_to_string(),
                        raw.SQLITE_BLOB => raw.sqlite3_column_blob(statement, c).ToArray(),
                        _ => null,
                    };
                }
                rows.Add(row);
            }
            return rows;
        }
    }

    private int Check(int rc)
    {
        if (rc is raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE)
        {
            return rc;
        }
        var message = db is null || db.IsInvalid ? $"SQLite error {rc}" : raw.sqlite3_errmsg(db).utf8_to_string();
        throw new SqliteException(message, rc & 0xFF);
    }

    [GeneratedRegex(@"^\s*CREATE\s+VIEW\s+(IF\s+NOT\s+EXISTS\s+)?(""settings""|\[settings\]|`settings`|settings)\s+AS", RegexOptions.IgnoreCase)]
    private static partial Regex ViewHead();
}
