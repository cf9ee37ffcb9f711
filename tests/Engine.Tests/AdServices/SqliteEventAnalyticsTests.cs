/*
 * Checks the analytics store that keeps events in a SQLite file: what is saved, and how it copes
 * with a corrupt or locked file. Each test has its own folder and World, whose log lines show
 * which problems were reported. Events are read back with ReadEvents, either from the same
 * instance or from a second one on the same file.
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
        world.Dispose();
        // Pooled connections keep the database file open after they are closed, which on Windows
        // would make deleting the folder fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private int LinesWith(string text) => world.LogLines.Count(l => l.ToString().Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Events_keep_their_parameters_in_order_with_text_and_float_values()
    {
        var analytics = new SqliteEventAnalytics(DatabasePath);
        analytics.LogEvent("level_start");
        analytics.LogEvent("ad_impression", new AnalyticsParameter("ad_platform", "AppLovin"), new AnalyticsParameter("value", 0.25), new AnalyticsParameter("currency", "USD"));
        analytics.SetUserProperty("sign_up_method", "Google");

        // A second instance reads the events, so they must come from the file and not from the
        // first one's memory. The user property set above does not appear as an event.
        var events = new SqliteEventAnalytics(DatabasePath).ReadEvents();
        Assert.Equal(["level_start", "ad_impression"], events.Select(e => e.Name));
        // The parameters are stored as an array, which keeps their order, and 0.25 stays a number
        // rather than text.
        Assert.Equal("""[{"name":"ad_platform","value":"AppLovin"},{"name":"value","value":0.25},{"name":"currency","value":"USD"}]""", events[1].Parameters);
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_and_the_event_goes_into_a_fresh_one()
    {
        File.WriteAllText(DatabasePath, "this is not a database, it is a shopping list: apples, milk, bread and more bread");
        var analytics = new SqliteEventAnalytics(DatabasePath);
        analytics.LogEvent("level_start");

        // The bad file is kept under a new name with a suffix, so its content is not lost.
        Assert.Single(Directory.GetFiles(folder, "analytics.db.corrupt-*"));
        Assert.Equal(1, LinesWith("is corrupt"));
        Assert.Equal(["level_start"], analytics.ReadEvents().Select(e => e.Name));
    }

    [Fact]
    public void A_locked_file_drops_the_event_with_one_log_line_and_the_next_event_is_kept()
    {
        var analytics = new SqliteEventAnalytics(DatabasePath);
        analytics.LogEvent("first");
        // Without pooling, disposing the connection really closes it, which ends the open
        // transaction and frees the file for the next event.
        using (var holder = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            holder.Open();
            using var exclusive = holder.CreateCommand();
            // The exclusive transaction keeps other connections from writing until the holder is
            // closed at the end of the block.
            exclusive.CommandText = "BEGIN EXCLUSIVE";
            exclusive.ExecuteNonQuery();
            analytics.LogEvent("dropped");
        }
        analytics.LogEvent("second");

        Assert.Equal(1, LinesWith("'dropped' is dropped"));
        Assert.Equal(["first", "second"], analytics.ReadEvents().Select(e => e.Name));
    }

    [Fact]
    public void Events_are_not_kept_while_data_collection_is_off()
    {
        // With a null path there is no file to name, yet the same instance can still read its
        // events back.
        var analytics = new SqliteEventAnalytics(null);
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("off");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("on");

        Assert.Equal(["on"], analytics.ReadEvents().Select(e => e.Name));
    }
}
