using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;
using TinyCare.Services;

namespace TinyCare.Game.Tests.ads;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tinycare-analytics-").FullName;
    private AdsTestKit? ads;

    public void Dispose()
    {
        ads?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private AdsTestKit Start(string? remote, float remoteDelay = 1f)
    {
        if (remote is not null)
        {
            File.WriteAllText(Path.Combine(folder, "remoteconfig.json"), remote);
        }
        ads = new AdsTestKit(AdsTestKit.Predictable with { RemoteConfigDelaySeconds = remoteDelay }, folder);
        ads.World.Scenes.LoadAdHoc("Analytics test", b => b.Create("Analytics").AddComponent<Analytics>());
        // The file is read on a worker; frames here outrun it, where a real frame takes its 16 ms.
        ads.RemoteConfig.Reading!.Wait();
        ads.World.Step();
        return ads;
    }

    private bool Checked => ads!.World.Settings.GetInt(Analytics.AbCheckedKey) == 1;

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
        ads!.World.RunFor(5.9f);
        Assert.False(Checked);
        ads.World.RunFor(0.2f);

        Assert.True(Checked);
        ads.Kit.AssertKey("LevelChange", 1);
    }

    [Fact]
    public void Values_never_ready_end_after_four_attempts_with_variant_zero()
    {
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
        Start("{ \"Menu\": ", remoteDelay: 0f);
        Assert.True(ads!.World.RunUntil(() => Checked, 3f));

        ads.Kit.AssertKey("LevelChange", 0);
        Assert.Single(ads.Kit.LogLinesWith("Remoteconfig exception=>"));
    }

    [Fact]
    public void A_later_launch_does_not_run_the_check_again()
    {
        Start("""{ "Menu": "b" }""", remoteDelay: 0f);
        ads!.World.Settings.SetInt(Analytics.AbCheckedKey, 1);
        ads.World.Scenes.LoadAdHoc("Second launch", b => b.Create("Analytics 2").AddComponent<Analytics>());
        Analytics.inst = null;
        ads.World.Scenes.LoadAdHoc("Third launch", b => b.Create("Analytics 3").AddComponent<Analytics>());
        ads.World.RunFor(1f);

        Assert.False(Analytics.isNewUser);
    }

    [Fact]
    public async Task Start_up_analytics_set_the_sign_up_property_and_log_level_start_and_named_events_wait_for_the_set_up()
    {
        ads = new AdsTestKit(dataDirectory: folder);
        ads.World.Scenes.LoadAdHoc("Firebase test", b => b.Create("firebasecall").AddComponent<firebasecall>());
        var firebase = firebasecall.Instance!;
        firebase.Event("before_set_up");
        await ads.Analytics.LastCheck!;
        // The continuation is posted to the main thread once the check has ended, from a continuation of its own
        // that may still be on its way when this await resumes.
        Assert.True(SpinWait.SpinUntil(() => MainThread.Pending > 0 || firebase.firebaseInitialized, TimeSpan.FromSeconds(5)));
        Assert.True(ads.World.RunUntil(() => firebase.firebaseInitialized, 2f));

        Assert.True(firebase.firebaseInitialized);
        Assert.Equal(DependencyStatus.Available, firebase.dependencyStatus);
        firebase.Event("after_set_up");
        Assert.Equal(["level_start", "after_set_up"], ads.Analytics.ReadEvents().Select(e => e.Name));
        Assert.Single(ads.Kit.LogLinesWith("before_set_up"));
        Assert.Single(ads.Kit.LogLinesWith("Enabling data collection."));
    }
}
