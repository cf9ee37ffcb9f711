using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Rendering;

/// <summary>The linked shader programs a launch keeps in the data folder, run by the real executable under a private virtual display.</summary>
public sealed class KeptShaderTests
{
    [SkippableFact]
    public void A_later_launch_loads_the_kept_shaders_and_a_damaged_one_is_built_again()
    {
        using var display = VirtualDisplay.Start();
        using var data = new TempFolder();
        string[] Args(string shot) => ["--scene", "Showcase", "--frames", "3", "--screenshot", data.File(shot), "--data-dir", data.Path];
        var sprite = data.File("shader-sprite.bin");
        var mask = data.File("shader-mask.bin");

        var first = DesktopProcess.Run(Args("first.png"), display.Name);

        Assert.True(first.ExitCode == 0, first.All);
        Assert.True(File.Exists(sprite) && File.Exists(mask), first.All);
        var kept = (File.GetLastWriteTimeUtc(sprite), File.GetLastWriteTimeUtc(mask));

        var second = DesktopProcess.Run(Args("second.png"), display.Name);

        Assert.True(second.ExitCode == 0, second.All);
        Assert.DoesNotContain("shader", second.All);
        // Loaded, so not built and kept again.
        Assert.Equal(kept, (File.GetLastWriteTimeUtc(sprite), File.GetLastWriteTimeUtc(mask)));
        AssertStarDrawn("second.png");

        var bytes = File.ReadAllBytes(sprite);
        bytes[^20] ^= 0x40;
        File.WriteAllBytes(sprite, bytes);

        var third = DesktopProcess.Run(Args("third.png"), display.Name);

        Assert.True(third.ExitCode == 0, third.All);
        Assert.Single(third.All.Split('\n'), line => line.Contains("The kept sprite shader is not used (its checksum does not match); it is built from its sources"));
        AssertStarDrawn("third.png");
        // Built from its sources and kept again, whole.
        Assert.NotEqual(bytes, File.ReadAllBytes(sprite));

        var fourth = DesktopProcess.Run(Args("fourth.png"), display.Name);

        Assert.True(fourth.ExitCode == 0, fourth.All);
        Assert.DoesNotContain("shader", fourth.All);

        void AssertStarDrawn(string shot)
        {
            // The star in the top-left corner is butter yellow at its centre.
            var star = Picture.Load(data.File(shot)).AtCanvas(-820, 420);
            Assert.True(star.R > 200 && star.G > 150 && star.B < 130, $"star centre is {star} in {shot}");
        }
    }
}
