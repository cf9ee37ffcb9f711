/*
 * Checks how the Analytics component turns the remote Menu value into a stored variant, and how
 * firebasecall sets up once its dependency check ends. The variant tests go through Start, which
 * writes the remote file, builds a kit on it and opens a scene with the component. The set-up
 * tests go through StartFirebase, which puts a check under the test's control in place of the
 * kit's own analytics. Both leave their kit in the ads field, where the tests and Dispose find it.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;
using TinyCare.Services;

namespace TinyCare.Game.Tests.ads;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the event log and remote file of one test never
    /// reach another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tinycare-analytics-").FullName;
    private AdsTestKit? ads;

    public void Dispose()
    {
        // The field is still null if a test fails before its kit is built.
        ads?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private AdsTestKit Start(string? remote, float remoteDelay = 1f, ISettingsStore? settings = null)
    {
        if (remote is not null)
        {
            // Written before the kit is built, because the kit's remote config reads this path. A
            // second Start in the same test overwrites the file.
            File.WriteAllText(Path.Combine(folder, "remoteconfig.json"), remote);
        }
        ads = new AdsTestKit(AdsTestKit.Predictable with { RemoteConfigDelaySeconds = remoteDelay }, folder, settings);
        ads.World.Scenes.LoadAdHoc("Analytics test", b => b.Create("Analytics").AddComponent<Analytics>());
        // The file is read on a worker; frames here outrun it, where a real frame takes its 16 ms.
        ads.RemoteConfig.Reading!.Wait();
        ads.World.Step();
        return ads;
    }

    /// <summary>
    /// Set once the attempts are over, whether or not a value was read, so it marks the end of the
    /// check and not its success.
    /// </summary>
    private bool Checked => ads!.World.Settings.GetInt(Analytics.AbCheckedKey) == 1;

    /// <summary>
    /// The match is exact: "B" and " b " both give variant 0, and valSt keeps the text as it was
    /// read, spaces included. A file without a Menu entry leaves "a".
    /// </summary>
    [Theory]
    [InlineData("""{ "Menu": "b" }""", 1, "b")]
    [InlineData("""{ "Menu": "a" }""", 0, "a")]
    [InlineData("""{ "Menu": "B" }""", 0, "B")]
    [InlineData("""{ "Menu": " b " }""", 0, " b ")]
    [InlineData("""{ "Menu": "" }""", 0, "")]
    [InlineData("""{ "Other": "b" }""", 0, "a")]
    public void The_remote_Menu_value_b_and_only_b_picks_variant_one(string remote, int variant, string kept)
    {
        Start(remote, remoteDelay: 0f);
        Assert.True(ads!.World.RunUntil(() => Checked, 3f));

        ads.Kit.AssertKey("LevelChange", variant);
        Assert.Equal(kept, Analytics.inst!.valSt);
    }

    [Fact]
    public void Values_ready_five_seconds_in_are_read_by_the_fourth_attempt_about_six_seconds_in()
    {
        Start("""{ "Menu": "b" }""", remoteDelay: 5f);
        // The values are ready at 5 s but wait for the next attempt, which falls between 5.9 s and
        // 6.1 s.
        ads!.World.RunFor(5.9f);
        Assert.False(Checked);
        ads.World.RunFor(0.2f);

        Assert.True(Checked);
        ads.Kit.AssertKey("LevelChange", 1);
    }

    [Fact]
    public void Values_never_ready_end_after_four_attempts_with_variant_zero()
    {
        // The delay outlasts all the attempts, so the "b" in the file is never seen and the
        // variant falls back to 0.
        Start("""{ "Menu": "b" }""", remoteDelay: 100f);
        ads!.World.RunFor(5.9f);
        Assert.False(Checked);
        ads.World.RunFor(0.2f);

        Assert.True(Checked);
        ads.Kit.AssertKey("LevelChange", 0);
    }

    [Fact]
    public void A_corrupt_remote_file_is_logged_as_a_remote_exception_and_picks_variant_zero()
    {
        // The JSON breaks off after the colon. With no delay, the failed read is the only thing
        // between the component and a value.
        Start("{ \"Menu\": ", remoteDelay: 0f);
        Assert.True(ads!.World.RunUntil(() => Checked, 3f));

        ads.Kit.AssertKey("LevelChange", 0);
        Assert.Single(ads.Kit.LogLinesWith("Remoteconfig exception=>"));
    }

    [Fact]
    public void A_later_launch_keeps_the_stored_variant_and_leaves_LevelChange_alone()
    {
        // This store outlives the first kit and is handed to both, so the second world starts with
        // the keys the first one saved.
        var settings = new RecordingSettingsStore();
        Start("""{ "Menu": "b" }""", remoteDelay: 0f, settings);
        Assert.True(ads!.World.RunUntil(() => Checked, 3f));
        ads.Kit.AssertKey("LevelChange", 1);
        ads.Dispose();

        // The next launch finds another remote value; the child keeps the variant it was given.
        var writes = settings.Writes.Count;
        Start("""{ "Menu": "a" }""", remoteDelay: 0f, settings);
        // Runs past the fourth attempt at about 6 s, so a late change of variant would show.
        ads!.World.RunFor(8f);

        Assert.False(Analytics.isNewUser);
        ads.Kit.AssertKey("LevelChange", 1);
        // The value alone would not reveal a rewrite of the same 1, so the writes are searched as
        // well.
        Assert.DoesNotContain(settings.Writes.Skip(writes), w => w.Key == "LevelChange");
        Assert.Equal("", Analytics.inst!.valSt);
    }

    /// <summary>A world with <c>firebasecall</c> whose dependency check ends when the test ends it.</summary>
    private ControlledDependencyCheck StartFirebase()
    {
        ads = new AdsTestKit(dataDirectory: folder);
        var check = new ControlledDependencyCheck(ads.Analytics);
        // Replaces the services the kit has just installed, and must come before the scene loads,
        // since firebasecall asks for its check at start. The wrapper passes events to the same
        // log, so ads.Analytics can still read them.
        AdServices.Install(ads.Simulation, ads.Mediation, ads.SecondNetwork, check, ads.RemoteConfig);
        ads.World.Scenes.LoadAdHoc("Firebase test", b => b.Create("firebasecall").AddComponent<firebasecall>());
        ads.World.Step();
        Assert.Equal(1, check.Started);
        return check;
    }

    [Fact]
    public void Start_up_analytics_wait_for_the_dependency_check_and_set_up_on_the_main_thread_at_the_next_frame()
    {
        var check = StartFirebase();
        var firebase = firebasecall.Instance!;
        firebase.Event("before_set_up");
        // Time alone must not set anything up while the check is open.
        ads!.World.RunFor(2f);
        Assert.False(firebase.firebaseInitialized);

        check.End(DependencyStatus.Available);
        // Ending the check on this thread only hands the result over; the next frame sets up.
        Assert.False(firebase.firebaseInitialized);
        ads.World.Step();

        Assert.True(firebase.firebaseInitialized);
        Assert.Equal(DependencyStatus.Available, firebase.dependencyStatus);
        firebase.Event("after_set_up");
        // Set-up itself stores level_start. The event sent earlier is not held back for later: it
        // appears only in the log lines.
        Assert.Equal(["level_start", "after_set_up"], ads.Analytics.ReadEvents().Select(e => e.Name));
        Assert.Single(ads.Kit.LogLinesWith("before_set_up"));
        Assert.Single(ads.Kit.LogLinesWith("Enabling data collection."));
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissingDependency, false)]
    [InlineData(DependencyStatus.UnavailableOther, true)]
    public void A_failed_dependency_check_logs_one_error_and_named_events_reach_only_the_log(DependencyStatus status, bool checkThrows)
    {
        var check = StartFirebase();
        if (checkThrows)
        {
            // A check that throws carries no status, and the component must then report
            // UnavailableOther.
            check.Fail(new InvalidOperationException("the check broke"));
        }
        else
        {
            check.End(status);
        }
        ads!.World.Step();
        var firebase = firebasecall.Instance!;
        firebase.Event("after_check");

        Assert.False(firebase.firebaseInitialized);
        Assert.Equal(status, firebase.dependencyStatus);
        Assert.Single(ads.Kit.LogLinesWith($"Could not resolve all analytics dependencies: {status}"));
        Assert.Single(ads.Kit.LogLinesWith("after_check"));
        Assert.Empty(ads.Analytics.ReadEvents());
    }
}
