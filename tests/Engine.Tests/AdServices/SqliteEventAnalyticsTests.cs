/*
 * Runs SqliteEventAnalytics against a real database file in a temporary folder. LogEvent puts
 * events in a queue, and the writer thread, Flush, ReadEvents or Dispose gets them into the file;
 * Waiting tells how many are still queued. Lock makes writing fail by holding the file from a
 * second connection, and LinesWith counts what was reported in world.LogLines. Some tests read
 * back through a second instance, which knows only what reached the file.
 */
using Microsoft.Data.Sqlite;
using TinyCare.Services;

namespace TinyCare.Engine.Tests.AdServices;

public sealed class SqliteEventAnalyticsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("analytics-").FullName;
    private readonly World world = new();

    private string DatabasePath => Path.Combine(folder, "analytics.db");

    public void Dispose()
    {
        // The world goes first because it closes analytics given to it. Pooled connections can
        // keep the file open after their owner is gone, and on some systems an open file stops the
        // folder from being deleted.
        world.Dispose();
        SqliteConnection.ClearAllPools();

        Directory.Delete(folder, recursive: true);
    }

    private int LinesWith(string text) => world.LogLines.Count(l => l.ToString().Contains(text, StringComparison.Ordinal));

    private SqliteConnection Lock()
    {
        // Without pooling, disposing the holder really closes the connection, which ends the open
        // transaction and frees the file.
        var holder = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        holder.Open();
        using var exclusive = holder.CreateCommand();
        // The transaction is never committed, so other connections cannot write for as long as the
        // caller keeps the returned holder.
        exclusive.CommandText = "BEGIN EXCLUSIVE";
        exclusive.ExecuteNonQuery();
        return holder;
    }

    [Fact]
    public void Events_keep_their_parameters_in_order_with_text_and_float_values()
    {
        using var analytics = new SqliteEventAnalytics(DatabasePath);
        analytics.LogEvent("level_start");
        analytics.LogEvent("ad_impression", new AnalyticsParameter("ad_platform", "AppLovin"), new AnalyticsParameter("value", 0.25), new AnalyticsParameter("currency", "USD"));
        analytics.SetUserProperty("sign_up_method", "Google");
        // Flush answers true once the waiting events are in the file, so the reader below can find
        // them.
        Assert.True(analytics.Flush());

        using var reader = new SqliteEventAnalytics(DatabasePath);
        var events = reader.ReadEvents();
        // The user property set above is not among the events read back.
        Assert.Equal(["level_start", "ad_impression"], events.Select(e => e.Name));
        // Numbers stay numbers in the stored JSON while text is quoted, and the parameters keep
        // the order of the call.
        Assert.Equal("""[{"name":"ad_platform","value":"AppLovin"},{"name":"value","value":0.25},{"name":"currency","value":"USD"}]""", events[1].Parameters);
    }

    [Fact]
    public void The_writer_thread_writes_without_being_asked_and_a_closing_world_writes_the_rest()
    {
        var analytics = new SqliteEventAnalytics(DatabasePath);
        // Hands the analytics over to the world, whose Dispose then closes it; that is why there
        // is no using and no Flush here. The world is disposed a second time when the test class
        // is.
        world.CloseWith(analytics);
        for (var i = 0; i < 200; i++)
        {
            analytics.LogEvent($"event_{i}");
        }
        world.Dispose();

        using var reader = new SqliteEventAnalytics(DatabasePath);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"event_{i}"), reader.ReadEvents().Select(e => e.Name));
        Assert.Equal(0, analytics.Waiting);
    }

    [Fact]
    public void Events_logged_before_the_first_frame_wait_for_it_and_a_run_closing_sooner_still_writes_them()
    {
        // The hold is static state shared beyond this test, so the finally block has to end it
        // even when an assertion fails.
        StartupQuiet.Hold();
        try
        {
            using (var analytics = new SqliteEventAnalytics(DatabasePath))
            {
                analytics.LogEvent("app_open");
                // The wait is expected to time out: for 300 ms the event must stay in the queue
                // while the hold lasts.
                Assert.False(SpinWait.SpinUntil(() => analytics.Waiting == 0, TimeSpan.FromMilliseconds(300)), "written before the first frame");
                StartupQuiet.End();
                Assert.True(SpinWait.SpinUntil(() => analytics.Waiting == 0, TimeSpan.FromSeconds(10)), "not written after the first frame");
            }

            StartupQuiet.Hold();
            var closing = new SqliteEventAnalytics(DatabasePath);
            closing.LogEvent("closed_early");
            closing.Dispose();
            // The hold was still on when Dispose returned, so the second event was written in
            // spite of it and not because it had ended.
            Assert.True(StartupQuiet.IsHeld);
        }
        finally
        {
            StartupQuiet.End();
        }
        using var reader = new SqliteEventAnalytics(DatabasePath);
        Assert.Equal(["app_open", "closed_early"], reader.ReadEvents().Select(e => e.Name));
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_and_the_event_goes_into_a_fresh_one()
    {
        // Plain text without the header of an SQLite file, so opening it as a database fails.
        File.WriteAllText(DatabasePath, "this is not a database, it is a shopping list: apples, milk, bread and more bread");
        using var analytics = new SqliteEventAnalytics(DatabasePath);
        analytics.LogEvent("level_start");

        // No Flush comes first: ReadEvents has to bring in events that are still waiting.
        Assert.Equal(["level_start"], analytics.ReadEvents().Select(e => e.Name));
        Assert.Single(Directory.GetFiles(folder, "analytics.db.corrupt-*"));
        Assert.Equal(1, LinesWith("is corrupt"));
    }

    [Fact]
    public void Events_logged_while_the_file_is_locked_wait_and_are_written_once_the_lock_goes_with_one_line_each_way()
    {
        using var analytics = new SqliteEventAnalytics(DatabasePath);
        analytics.LogEvent("first");
        // Written before the lock is taken, so the file exists and is in order, and the lock is
        // the only reason for the failures below.
        Assert.True(analytics.Flush());
        using (Lock())
        {
            for (var i = 0; i < 50; i++)
            {
                analytics.LogEvent($"locked_{i}");
            }
            Assert.False(analytics.Flush());
            // The second failed Flush is there to show that repeated failures still add up to one
            // log line.
            Assert.False(analytics.Flush());
            Assert.True(analytics.Waiting > 0);
        }
        analytics.LogEvent("after");

        // 52 events in the order they were logged: one before the lock, 50 during it and one
        // after.
        Assert.Equal(["first", .. Enumerable.Range(0, 50).Select(i => $"locked_{i}"), "after"], analytics.ReadEvents().Select(e => e.Name));
        Assert.Equal(1, LinesWith("'analytics.db' cannot be written (it is locked"));
        Assert.Equal(1, LinesWith("takes events again"));
        Assert.Equal(0, LinesWith("dropped"));
    }

    [Fact]
    public void A_full_queue_turns_events_away_and_counts_them_in_one_line()
    {
        using var analytics = new SqliteEventAnalytics(DatabasePath);
        analytics.LogEvent("first");
        Assert.True(analytics.Flush());
        using (Lock())
        {
            // Seven more than the queue can hold while nothing can be written.
            for (var i = 0; i < SqliteEventAnalytics.QueueCapacity + 7; i++)
            {
                analytics.LogEvent($"locked_{i}");
            }
        }

        var events = analytics.ReadEvents();
        // The full queue plus "first", which was already in the file. The last one kept is
        // numbered capacity minus one, so the newest events are turned away and the older ones
        // stay.
        Assert.Equal(SqliteEventAnalytics.QueueCapacity + 1, events.Count);
        Assert.Equal($"locked_{SqliteEventAnalytics.QueueCapacity - 1}", events[^1].Name);
        Assert.Equal(1, LinesWith("7 events were dropped"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_named_once_and_its_events_are_counted_at_quit()
    {
        // A folder at the database path cannot be opened as a file, so no write in this test can
        // succeed.
        Directory.CreateDirectory(DatabasePath);
        using (var analytics = new SqliteEventAnalytics(DatabasePath))
        {
            for (var i = 0; i < 100; i++)
            {
                analytics.LogEvent($"event_{i}");
                analytics.SetUserProperty("sign_up_method", "Google");
            }
            Assert.False(analytics.Flush());
        }

        Assert.Equal(1, LinesWith("'analytics.db' cannot be written"));
        // 100 events and 100 user properties make 200, so a property counts as an event here. The
        // count is checked after the using block because it is reported on closing.
        Assert.Equal(1, LinesWith("200 events could not be written"));
    }

    [Fact]
    public void Events_are_not_kept_while_data_collection_is_off()
    {
        // With a null path there is no file, yet events can still be read back.
        using var analytics = new SqliteEventAnalytics(null);
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("off");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("on");

        // The first event was discarded when logged, not held back: turning collection on again
        // does not bring it out.
        Assert.Equal(["on"], analytics.ReadEvents().Select(e => e.Name));
    }
}
