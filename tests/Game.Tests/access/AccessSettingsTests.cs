/*
 * Checks that the access settings reach both the saved keys and the running world, whether they
 * are changed with the main menu's switches or written straight into the settings. Each test gets
 * its own SceneTestKit, and the static AccessSettings reads from that kit's world.
 */
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.access;

public sealed class AccessSettingsTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void The_corner_switches_scan_its_step_and_calm_motion_and_keeps_them_in_the_settings()
    {
        kit.World.Settings.SetInt("pp", 1);
        kit.Load(MainMenuScene.Name);
        kit.TapAsGrownUp("Grown-ups");
        Assert.Equal("1.5 s", kit.Find<Engine.Text>("Scan step state").Value);

        kit.Tap("Scan switch");
        kit.Tap("Scan step switch");
        kit.Tap("Calm motion switch");

        // The step is stored in whole milliseconds, so one tap on from 1.5 s writes 2000.
        kit.AssertKey(AccessSettings.ScanKey, 1);
        kit.AssertKey(AccessSettings.ScanStepKey, 2000);
        kit.AssertKey(AccessSettings.CalmKey, 1);
        Assert.Equal("2 s", kit.Find<Engine.Text>("Scan step state").Value);
        Assert.Equal(CalmMotion.CalmSwingShare, kit.World.Tweens.SwingShare);
    }

    [Fact]
    public void The_scan_step_goes_round_the_offered_times_and_a_stored_time_out_of_range_reads_as_one_and_a_half_seconds()
    {
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            seen.Add(AccessSettings.ScanStepSeconds);
            AccessSettings.NextScanStep();
        }
        Assert.Equal([1.5f, 2f, 3f, 4f, 1f, 1.5f], seen);

        // Six advances have left 2 s stored, so the 1.5 s read next can only come from turning
        // 9000 down.
        kit.World.Settings.SetInt(AccessSettings.ScanStepKey, 9000);
        Assert.Equal(1.5f, AccessSettings.ScanStepSeconds);
        kit.World.Settings.SetInt(AccessSettings.ScanKey, 7);
        Assert.False(AccessSettings.ScanOn);
    }
}
