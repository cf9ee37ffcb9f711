using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Hosting;

/// <summary>Starts the real executable under a private virtual display and looks at what it drew.</summary>
public sealed class DesktopRunTests
{
    [SkippableFact]
    public void Showcase_draws_its_sprites_and_a_second_launch_reuses_the_atlas()
    {
        using var display = VirtualDisplay.Start();
        using var data = new TempFolder();
        var shot = data.File("shot.png");

        // The data folder is new, so there is no atlas to reuse and this run has to rasterise one.
        // The next launch depends on what it leaves there.
        var first = DesktopProcess.Run(["--scene", "Showcase", "--frames", "60", "--screenshot", shot, "--data-dir", data.Path], display.Name);

        Assert.True(first.ExitCode == 0, first.All);
        Assert.Contains("Atlas rasterised", first.All);
        var picture = Picture.Load(shot);
        // No --size is given, so the picture's size also pins the default view.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // The star in the top-left corner is butter yellow at its centre.
        var star = picture.AtCanvas(-820, 420);
        Assert.True(star.R > 200 && star.G > 150 && star.B < 130, $"star centre is {star}");
        // The play button's face is green left of its white triangle.
        var button = picture.AtCanvas(-190, -40);
        Assert.True(button.G > button.R + 40 && button.G > button.B + 40, $"play button face is {button}");
        // The night-sky picture is dark blue, except where the mask bites a hole and the light sky shows.
        var sky = picture.AtWorld(2.3f, 2.2f);
        Assert.True(sky.B > sky.R + 30 && sky.R + sky.G + sky.B < 400, $"night picture is {sky}");
        var hole = picture.AtWorld(3.8f, 2.4f);
        // The same night picture must be dark at one point and light at another: a channel sum
        // under 400 there and over 500 here. A mask that cut nothing would fail this check.
        Assert.True(hole.R + hole.G + hole.B > 500, $"the bite shows {hole}");
        // Text is drawn: the title's light letters with their dark outline.
        Assert.True(CountDarkPixels(picture, 440, 40, 840, 110) > 500, "the title has no outline pixels");
        Assert.Contains("draw calls per frame", first.All);

        var secondShot = data.File("second.png");
        // Passing the same data folder is what lets this launch find the atlas of the first one.
        // It writes to another screenshot file, so the picture checked below cannot be the earlier
        // one.
        var second = DesktopProcess.Run(["--scene", "Showcase", "--frames", "5", "--screenshot", secondShot, "--data-dir", data.Path], display.Name);

        Assert.True(second.ExitCode == 0, second.All);
        Assert.Contains("Atlas cache hit", second.All);
        // From the cache the sprites are cut out of the page files: the same colours where the first run drew them.
        var again = Picture.Load(secondShot);
        var starAgain = again.AtCanvas(-820, 420);
        Assert.True(starAgain.R > 200 && starAgain.G > 150 && starAgain.B < 130, $"star centre is {starAgain} from the cache");
        var buttonAgain = again.AtCanvas(-190, -40);
        Assert.True(buttonAgain.G > buttonAgain.R + 40 && buttonAgain.G > buttonAgain.B + 40, $"play button face is {buttonAgain} from the cache");
        Assert.DoesNotContain("Atlas rasterised", second.All);
        // The message has to reach the log file as well as the output checked above.
        Assert.Contains("Atlas cache hit", File.ReadAllText(data.File("tinycare.log")));
        Assert.True(File.Exists(data.File("settings.db")));
    }

    [SkippableFact]
    public void A_window_of_another_shape_is_letterboxed_and_the_screenshot_holds_only_the_view()
    {
        // The display is wider than the 1200 x 800 window asked for below, so the window fits on
        // it at full size.
        using var display = VirtualDisplay.Start(1280, 800);
        using var data = new TempFolder();
        var shot = data.File("wide.png");

        var run = DesktopProcess.Run(["--scene", "Showcase", "--size", "1200x800", "--frames", "10", "--screenshot", shot, "--data-dir", data.Path], display.Name);

        Assert.True(run.ExitCode == 0, run.All);
        var picture = Picture.Load(shot);
        // A 16:9 view 1200 wide is 1200 x 9 / 16 = 675 high. The other 125 rows of the 800 high
        // window are bars, and they must not be in the picture.
        Assert.Equal((1200, 675), (picture.Width, picture.Height));
        // The star is found at the same canvas position as in the 1280 x 720 picture, so canvas
        // positions must scale with the view.
        var star = picture.AtCanvas(-820, 420);
        Assert.True(star.R > 200 && star.G > 150 && star.B < 130, $"star centre is {star}");
    }

    /// <summary>No wall-clock limit: the run fails when it stops moving (it says where it is every few hundred
    /// frames), and the autoplay fails itself when a step makes no progress. Nothing here looks at pixels, so the
    /// window is small.</summary>
    [SkippableFact]
    public void Autoplay_plays_every_activity_to_the_end()
    {
        using var display = VirtualDisplay.Start(640, 360);
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--size", "640x360", "--autoplay", "--data-dir", data.Path], display.Name, quiet: TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Autoplay finished", run.All);
        Assert.Contains("Test ad closed", run.All);
        Assert.Equal(1, Query(data.File("settings.db"), "SELECT value FROM settings WHERE key = 'Watch_video (3522)'"));
        Assert.Equal(1, Query(data.File("settings.db"), "SELECT value FROM settings WHERE key = 'Watch_video (3622)'"));
        Assert.Equal(1, Query(data.File("analytics.db"), "SELECT COUNT(*) FROM events WHERE name = 'level_start'"));
        Assert.True(Query(data.File("analytics.db"), "SELECT COUNT(*) FROM events WHERE name = 'ad_impression'") >= 1);
        Assert.Equal(0, Query(data.File("analytics.db"),
            "SELECT COUNT(*) FROM events WHERE name = 'ad_impression' AND parameters NOT LIKE '[{\"name\":\"ad_platform\"%{\"name\":\"ad_source\"%{\"name\":\"ad_unit_name\"%{\"name\":\"ad_format\"%{\"name\":\"value\"%{\"name\":\"currency\"%'"));
    }

    /// <summary>
    /// Runs a query for a single number. The file is opened read-only, so a check cannot create or
    /// alter the database, and without pooling the file is released when the connection is
    /// disposed. A query that finds no row gives 0, so a missing settings key fails the comparison
    /// with 1 instead of throwing.
    /// </summary>
    private static long Query(string database, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Without_a_display_it_stops_with_a_clear_message()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the X display check is Linux's");
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--frames", "1", "--data-dir", data.Path], display: null);

        // A missing display has its own exit code, apart from the 2 that CommandLineTests expects
        // for a bad option.
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("DISPLAY", run.Error);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_run_to_the_console()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the X display check is Linux's");
        using var data = new TempFolder();
        // A folder with the log's name makes opening the log file fail, whatever rights the user
        // running the tests has.
        Directory.CreateDirectory(data.File("tinycare.log"));

        var run = DesktopProcess.Run(["--frames", "1", "--data-dir", data.Path], display: null);

        // Code 3 shows that the run went on past the unusable log and stopped at the missing
        // display.
        Assert.True(run.ExitCode == 3, run.All);
        Assert.Contains("logs to the console only", run.All);
        Assert.Contains("DISPLAY", run.Error);
    }

    /// <summary>
    /// Counts near-black pixels, those whose three channels add up to less than 200 of a possible
    /// 765. Bounds are picture pixels, with right and bottom left out: the title's box of 440 to
    /// 840 by 40 to 110 covers 400 x 70 = 28,000 pixels, of which more than 500 must be dark.
    /// </summary>
    private static int CountDarkPixels(Picture picture, int left, int top, int right, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var (r, g, b) = picture.At(x, y);
                if (r + g + b < 200)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
