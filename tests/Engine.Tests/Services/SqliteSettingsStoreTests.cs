/*
 * Checks that SqliteSettingsStore keeps integer settings through reopening, locks, damage and
 * paths that can't be opened. SetInt changes the value in memory at once, while the save to the
 * file follows later, so tests wait for UnsavedCount to reach zero or dispose the store before
 * they look at the file. A World is created ahead of the store because the store's reports are
 * read from its LogLines. Most expectations are then checked through a second store on the same
 * file, or through a plain SQLite connection.
 */
using Microsoft.Data.Sqlite;

namespace TinyCare.Engine.Tests.Services;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("settings-").FullName;

    private string DatabasePath => Path.Combine(folder, "settings.db");

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, and some platforms
        // refuse to delete an open file, so the pools go first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// SQLite keeps "-wal" and "-shm" files next to a database in write-ahead mode. The check for
    /// leftovers skips the first entry and looks at these two.
    /// </summary>
    private static readonly string[] JournalSuffixes = ["", "-wal", "-shm"];

    /// <summary>
    /// The first two keys differ only in case, the values reach both ends of int, and the last key
    /// would break the statement if it were pasted into the SQL text instead of being passed as
    /// data.
    /// </summary>
    private static readonly (string Key, int Value)[] Samples =
    [
        ("Watch_video (3322)", 1),
        ("watch_video (3322)", 2),
        ("kids Count", int.MinValue),
        ("Sound", int.MaxValue),
        ("it's \"quoted\"; DROP TABLE settings;--", -5),
    ];

    [Fact]
    public void Values_survive_reopening_with_case_sensitive_keys_that_may_hold_spaces_and_parentheses()
    {
        using (var world = new World())
        using (var store = new SqliteSettingsStore(DatabasePath))
        {
            foreach (var (key, value) in Samples)
            {
                store.SetInt(key, value);
            }
            // Changes the value and sets it back, so the reopened store has to show the last
            // write, not the first.
            store.SetInt("Sound", 3);
            store.SetInt("Sound", int.MaxValue);
        }

        using var again = new World();
        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.True(reopened.IsPersistent);
        foreach (var (key, value) in Samples)
        {
            Assert.Equal(value, reopened.GetInt(key));
        }
        Assert.Equal(0, reopened.GetInt("never written"));
        // A key never written reads as 0, and so does one that differs in case from a stored key.
        Assert.Equal(0, reopened.GetInt("SOUND"));
    }

    /// <summary>A launch that sets what the file already holds (the start-up unlocks) writes nothing; a changed value is saved.</summary>
    [Fact]
    public void Setting_a_value_the_store_already_holds_writes_nothing()
    {
        using (var first = new World())
        using (var store = new SqliteSettingsStore(DatabasePath))
        {
            store.SetInt("UnlockScene1", 1);
            store.SetInt("UnlockScene1", 1);
            Assert.True(SavedWithin(store));
            // Two equal calls give one save line: the second finds the value already held.
            Assert.Single(first.LogLines, l => l.Message.StartsWith("Saved '", StringComparison.Ordinal));
        }

        using var again = new World();
        using (var reopened = new SqliteSettingsStore(DatabasePath))
        {
            reopened.SetInt("UnlockScene1", 1);
            // Read right after the call, without waiting: an unchanged value isn't even queued.
            Assert.Equal(0, reopened.UnsavedCount);
            reopened.SetInt("UnlockScene1", 2);
            // A missing key also reads as 0, but setting 0 on it is still a change and is saved.
            reopened.SetInt("UnlockScene2", 0);
            Assert.True(SavedWithin(reopened));
        }
        // Sorted, so the test doesn't depend on the order in which the two saves were logged.
        Assert.Equal(["Saved 'UnlockScene1' = 2", "Saved 'UnlockScene2' = 0"], again.LogLines.Where(l => l.Message.StartsWith("Saved '", StringComparison.Ordinal)).Select(l => l.Message).Order(StringComparer.Ordinal));
        using var last = new SqliteSettingsStore(DatabasePath);
        Assert.Equal(2, last.GetInt("UnlockScene1"));
    }

    /// <summary>
    /// Stands in for a killed process: the store is never closed, and the database files are copied as they lie
    /// on disk while it is still open. The copy alone must hold every value written.
    /// </summary>
    [Fact]
    public void Every_acknowledged_write_is_on_disk_as_a_killed_process_would_leave_it()
    {
        using var world = new World();
        var store = new SqliteSettingsStore(DatabasePath);
        store.SetInt("Watch_video (3222)", 1);
        store.SetInt("level", 4);
        // A write counts as acknowledged once UnsavedCount is back to zero; copying earlier could
        // miss it.
        Assert.True(SavedWithin(store));
        Assert.Equal(2, world.LogLines.Count(l => l.Message.StartsWith("Saved '", StringComparison.Ordinal)));

        var copy = Path.Combine(folder, "copy");
        Directory.CreateDirectory(copy);
        // The pattern takes the journal files along, because in write-ahead mode committed rows
        // may still be only in "-wal". The copy's own folder isn't searched.
        foreach (var file in Directory.GetFiles(folder, "settings.db*"))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }
        using var fromDisk = new SqliteSettingsStore(Path.Combine(copy, "settings.db"));

        Assert.Equal(1, fromDisk.GetInt("Watch_video (3222)"));
        Assert.Equal(4, fromDisk.GetInt("level"));
        // Closed only now: closing can move the journal into the main file, which a killed process
        // would not have done.
        store.Dispose();
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_with_one_error_and_a_fresh_store_works()
    {
        using var world = new World();
        // The bytes run 0, 7, 14 and so on, wrapping at 256, and so lack the header text that
        // SQLite looks for at the start of a database.
        File.WriteAllBytes(DatabasePath, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]);

        using (var store = new SqliteSettingsStore(DatabasePath))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.GetInt("anything"));
            store.SetInt("after", 9);
        }
        using var reopened = new SqliteSettingsStore(DatabasePath);

        Assert.Equal(9, reopened.GetInt("after"));
        // The file was opened twice, but only the first opening met the damage; the second found
        // the fresh database.
        Assert.Single(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("moved aside", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(folder, "settings.db.corrupt-*"));
    }

    /// <summary>A second damaged file in the same second must not replace the first one moved aside, and no
    /// stale journal of a damaged file is left to be replayed into the fresh one.</summary>
    [Fact]
    public void Each_damaged_file_moved_aside_is_kept_and_its_journal_files_do_not_stay_behind()
    {
        using var world = new World();
        // Overwrites the database and both journal files with text, then opens a store that must
        // recover and save one value. The store is closed on return, so the next call can
        // overwrite its files.
        void Damage(string tag)
        {
            foreach (var suffix in JournalSuffixes)
            {
                File.WriteAllText(DatabasePath + suffix, $"damaged {tag}{suffix}");
            }
            using var store = new SqliteSettingsStore(DatabasePath);
            Assert.True(store.IsPersistent);
            store.SetInt("after " + tag, 1);
        }

        Damage("one");
        Damage("two");

        // Journal files moved aside match the pattern too, so they are left out to count the
        // databases alone.
        var aside = Directory.GetFiles(folder, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(["damaged one", "damaged two"], aside.Select(File.ReadAllText).Order());
        foreach (var suffix in JournalSuffixes.Skip(1))
        {
            // A journal file may exist again for the fresh database; it only must not hold the
            // damaged text.
            Assert.False(File.Exists(DatabasePath + suffix) && File.ReadAllText(DatabasePath + suffix).StartsWith("damaged", StringComparison.Ordinal), suffix);
        }
        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.Equal(1, reopened.GetInt("after two"));
        // This value lived in the file that the second round overwrote, so it is gone with it.
        Assert.Equal(0, reopened.GetInt("after one"));
        Assert.Equal(2, world.LogLines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("moved aside", StringComparison.Ordinal)));
    }

    /// <summary>A second connection holding the write lock, as a database shell or a backup tool would.</summary>
    private SqliteConnection HoldLock(string journalMode = "WAL")
    {
        var holder = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        holder.Open();
        using var command = holder.CreateCommand();
        command.CommandText = $"PRAGMA journal_mode={journalMode}; BEGIN EXCLUSIVE; CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY, value INTEGER NOT NULL);";
        command.ExecuteNonQuery();
        return holder;
    }

    /// <summary>
    /// Given to the store as its retry time, so a save lands soon after a lock goes. Tests that
    /// pass an hour instead keep a retry from coming in before quit.
    /// </summary>
    private static readonly TimeSpan Quick = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Polls until nothing is left to save, and returns false if that takes more than ten seconds.
    /// Saving goes on in the background, so the caller need not flush.
    /// </summary>
    private static bool SavedWithin(SqliteSettingsStore store) => SpinWait.SpinUntil(() => store.UnsavedCount == 0, TimeSpan.FromSeconds(10));

    [Fact]
    public void Under_a_held_lock_saves_stay_readable_are_reported_once_and_land_when_the_lock_goes()
    {
        using var world = new World();
        using var store = new SqliteSettingsStore(DatabasePath, Quick);
        store.SetInt("before", 1);
        Assert.True(SavedWithin(store));

        using (HoldLock())
        {
            store.SetInt("during", 2);
            store.SetInt("during", 3);
            store.SetInt("also", 4);
            Assert.Equal(3, store.GetInt("during"));
            // Unsaved values are counted by key: "during" was set twice but counts once, with its
            // last value 3.
            Assert.Equal(2, store.UnsavedCount);
            Assert.False(store.Flush());
            Assert.False(store.Flush());
            // Neither the background attempts nor the two failed flushes may add a second error
            // for the same lock.
            Assert.Single(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("locked by another program", StringComparison.Ordinal));
        }

        Assert.True(SavedWithin(store));
        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.Equal((1, 3, 4), (reopened.GetInt("before"), reopened.GetInt("during"), reopened.GetInt("also")));
        Assert.Contains(world.LogLines, l => l.Message.Contains("takes saves again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_locked_at_start_opens_later_and_the_runs_own_writes_win()
    {
        using (var world = new World())
        using (var first = new SqliteSettingsStore(DatabasePath))
        {
            first.SetInt("kept", 5);
            first.SetInt("changed", 1);
        }
        using var again = new World();
        // DELETE mode keeps the store from even reading the file, which is the case wanted here.
        // The first store has to be closed by now, as SQLite can't leave write-ahead mode while
        // another connection is open.
        var holder = HoldLock(journalMode: "DELETE");

        using var store = new SqliteSettingsStore(DatabasePath, Quick);
        Assert.True(store.IsPersistent);
        // The stored 5 can't be read yet, so the key reads as missing, although the store already
        // calls itself persistent.
        Assert.Equal(0, store.GetInt("kept"));
        store.SetInt("changed", 2);
        Assert.Single(again.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("is locked by another program", StringComparison.Ordinal));

        holder.Dispose();
        Assert.True(SavedWithin(store));
        // When the lock goes, the file's rows are merged under those of this run: "kept" arrives
        // as 5, while "changed" stays 2 and replaces the file's 1.
        Assert.Equal((5, 2), (store.GetInt("kept"), store.GetInt("changed")));
        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.Equal((5, 2), (reopened.GetInt("kept"), reopened.GetInt("changed")));
    }

    [Fact]
    public void A_save_that_never_lands_is_tried_once_more_at_quit_and_what_is_lost_is_named()
    {
        using var world = new World();
        var store = new SqliteSettingsStore(DatabasePath, TimeSpan.FromHours(1));
        using (HoldLock())
        {
            store.SetInt("stuck", 7);
            // Disposed while the lock is still held, so the last attempt fails too, and the log
            // has to name the key and value that are lost.
            store.Dispose();
        }
        Assert.Single(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("lost: 'stuck' = 7", StringComparison.Ordinal));

        var late = new SqliteSettingsStore(DatabasePath, TimeSpan.FromHours(1));
        using (var holder = HoldLock())
        {
            late.SetInt("late", 8);
            // Freed before the store is disposed, so this time the attempt at quit can write.
            holder.Dispose();
            late.Dispose();
        }
        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.Equal(8, reopened.GetInt("late"));
    }

    /// <summary>
    /// Each case gives a label, the SQL that builds a wrong "settings", and the number of its rows,
    /// counting those that don't convert. Each holds a row that must come out as x = 1. In the
    /// second case "x" stands twice, with 0 and then 1, and the later row wins. The first has other
    /// column names, so its columns have to be read by position.
    /// </summary>
    public static TheoryData<string, string, int> WrongShapes => new()
    {
        { "two columns of other names", "CREATE TABLE settings(a, b); INSERT INTO settings VALUES ('x', 1), ('y', 'two');", 2 },
        { "no primary key", "CREATE TABLE settings(key TEXT, value INTEGER); INSERT INTO settings VALUES ('x', 0), ('x', 1), (NULL, 3), ('y', NULL);", 4 },
        { "a value that may be null", "CREATE TABLE settings(key TEXT PRIMARY KEY, value INTEGER); INSERT INTO settings VALUES ('x', 1);", 1 },
        { "a third column", "CREATE TABLE settings(key TEXT PRIMARY KEY, value INTEGER NOT NULL, note TEXT); INSERT INTO settings VALUES ('x', 1, 'n');", 1 },
        { "a view", "CREATE VIEW settings AS SELECT 'x' AS key, 1 AS value;", 1 },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_settings_table_of_the_wrong_shape_is_set_aside_and_a_fresh_one_keeps_its_rows_that_convert(string name, string sql, int oldRows)
    {
        using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        using var world = new World();

        using (var store = new SqliteSettingsStore(DatabasePath))
        {
            Assert.True(store.IsPersistent, name);
            Assert.Equal(1, store.GetInt("x"));
            store.SetInt("z", 9);
        }
        using (var reopened = new SqliteSettingsStore(DatabasePath))
        {
            // "y" reads 0: where it occurs, its value is text or NULL and isn't carried over.
            Assert.Equal((1, 9, 0), (reopened.GetInt("x"), reopened.GetInt("z"), reopened.GetInt("y")));
        }

        Assert.Single(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("had the wrong shape", StringComparison.Ordinal));
        using var check = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        check.Open();
        using var query = check.CreateCommand();
        query.CommandText = "SELECT name FROM sqlite_master WHERE name LIKE 'settings_damaged_%';";
        // The full name is made when the table is set aside, so it is looked up by its prefix.
        // IsType also fails when no such table exists, as the result is then null.
        var aside = Assert.IsType<string>(query.ExecuteScalar());
        // A table name can't be passed as a parameter, so it is quoted into the text. All the old
        // rows must still be there, also those that were not carried over.
        query.CommandText = $"SELECT count(*) FROM \"{aside}\";";
        Assert.Equal(oldRows, Convert.ToInt32(query.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Rows_with_no_key_or_no_whole_number_are_skipped_with_one_line_and_left_in_the_file()
    {
        using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The table has the right shape, yet SQLite lets these rows in: a TEXT primary key may
            // be NULL, and an INTEGER column keeps 'abc' as text and 2.5 as a real. It turns '12'
            // into the number 12, which is why "e" loads. 9999999999 is whole but too large for
            // int, so "b", "c" and "d" make the three bad values.
            command.CommandText = """
                CREATE TABLE settings(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
                INSERT INTO settings VALUES ('a', 1), (NULL, 2), ('b', 'abc'), ('c', 2.5), ('d', 9999999999), ('e', '12');
                """;
            command.ExecuteNonQuery();
        }
        using var world = new World();

        using var store = new SqliteSettingsStore(DatabasePath);

        Assert.Equal((1, 0, 0, 0, 12), (store.GetInt("a"), store.GetInt("b"), store.GetInt("c"), store.GetInt("d"), store.GetInt("e")));
        Assert.Single(world.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("skipped 1 rows with no key and 3 whose value", StringComparison.Ordinal));
        // A skipped row must not block its key: the new value takes the place of 'abc'.
        store.SetInt("b", 3);
        Assert.True(SavedWithin(store));
        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.Equal(3, reopened.GetInt("b"));
    }

    [Fact]
    public void An_unopenable_path_keeps_settings_in_memory_for_the_run_with_one_log_line()
    {
        using var world = new World();
        var blocker = Path.Combine(folder, "a file");
        // A plain file stands where the path needs a folder, so the database can be neither opened
        // nor created.
        File.WriteAllText(blocker, "not a folder");

        using var store = new SqliteSettingsStore(Path.Combine(blocker, "settings.db"));
        store.SetInt("kept", 5);

        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.GetInt("kept"));
        Assert.Single(world.LogLines, l => l.Level == LogLevel.Error);
        // The store must leave the file that blocks it untouched.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_folder_in_the_way_is_not_mistaken_for_a_damaged_file()
    {
        using var world = new World();
        // Opening fails here as well, but there is no damaged database, so nothing may be moved
        // aside and the store goes on in memory only.
        Directory.CreateDirectory(DatabasePath);

        using var store = new SqliteSettingsStore(DatabasePath);

        Assert.False(store.IsPersistent);
        Assert.True(Directory.Exists(DatabasePath));
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*corrupt*"));
        Assert.Single(world.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_file_holds_the_settings_table_in_write_ahead_mode()
    {
        using (var world = new World())
        using (var store = new SqliteSettingsStore(DatabasePath))
        {
            store.SetInt("k", 1);
        }

        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";
        // Write-ahead mode is recorded in the database file, so a new plain connection reports it
        // after the store has closed.
        Assert.Equal("wal", command.ExecuteScalar() as string);
        command.CommandText = "SELECT sql FROM sqlite_master WHERE name = 'settings';";
        // SQLite keeps the column list as it was written, so even a change of spacing in the
        // store's statement fails this check.
        Assert.Equal("CREATE TABLE settings(key TEXT PRIMARY KEY, value INTEGER NOT NULL)", command.ExecuteScalar() as string);
    }
}
