/*
 * Checks where a bite appears on the pizza and what is heard and logged with it. A bite is a copy
 * of the DepthMask object, accompanied by a crunch. The tests call FinalScene.AddMask directly or
 * tap the table, and compare the counts from Bites and Crunches before and after, since the scene
 * has a mask of its own.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.feeding;

public sealed class BiteMaskTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>The bite area is strict on every side: x within ±2.4, y between −1.91 and 0.</summary>
    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(2.39f, -0.01f, true)]
    [InlineData(-2.39f, -1.9f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(2.4f, -1f, false)]
    [InlineData(-2.4f, -1f, false)]
    [InlineData(0f, -1.91f, false)]
    [InlineData(0f, -2.5f, false)]
    [InlineData(3f, 1f, false)]
    public void A_bite_is_left_only_strictly_inside_the_bite_area(float x, float y, bool bitten)
    {
        MealTable.Open(kit);
        var bites = Bites();
        var crunches = Crunches();

        // AddMask is called on an instance that belongs to no object; it finds mask and sound in
        // the open scene.
        new FinalScene().AddMask(x, y);
        kit.World.Step();

        Assert.Equal(bites + (bitten ? 1 : 0), Bites());
        Assert.Equal(crunches + (bitten ? 1 : 0), Crunches());
        var trace = kit.World.LogLines.Where(l => l.Message.Contains("Rect", StringComparison.Ordinal)).ToList();
        // The middle line is written only for a point inside the area, so the trace tells which
        // branch ran.
        Assert.Equal(bitten ? ["Rect Start", "In To The Rect Start", "Rect End"] : ["Rect Start", "Rect End"], trace.Select(l => l.Message));
        Assert.All(trace, l => Assert.Equal(LogLevel.Debug, l.Level));
        if (bitten)
        {
            // The copy lies at the scene root at depth 0, not under the pizza.
            Assert.Contains(kit.World.Objects, o => o.Name.StartsWith("DepthMask", StringComparison.Ordinal) && o.Transform.Parent is null
                && Vector3.Distance(o.Transform.Position, new Vector3(x, y, 0)) < 1e-4f);
        }
    }

    [Fact]
    public void Taps_on_the_pizza_bite_where_the_finger_is_and_pile_up_on_one_spot()
    {
        MealTable.Open(kit);
        var pizza = kit.Find("Pizza");
        var place = pizza.Transform.Position;
        var bites = Bites();

        for (var tap = 0; tap < 10; tap++)
        {
            kit.World.TapAtWorld(new Vector3(0.5f, -1f, 0));
        }

        // Ten taps on one spot must give ten masks; an earlier bite does not block the next.
        Assert.Equal(bites + 10, Bites());
        Assert.Equal(place, pizza.Transform.Position);
        Assert.False(Cursor.Visible);
        // Only masks above y = -5 are compared with the tapped point.
        var copies = kit.World.Objects.Where(o => o.Name.StartsWith("DepthMask", StringComparison.Ordinal) && o.Transform.Position.Y > -5).ToList();
        Assert.All(copies, c => Assert.True(Vector3.Distance(c.Transform.Position, new Vector3(0.5f, -1f, 0)) < 0.02f));
    }

    [Theory]
    [InlineData("DepthMask", "no 'DepthMask' object")]
    [InlineData("eatingsound", "no 'eatingsound' audio source")]
    public void A_tap_without_the_mask_or_the_sound_says_so_and_does_the_rest(string missing, string warning)
    {
        MealTable.Open(kit);
        // An inactive object counts as absent for the lookup in AddMask.
        kit.Find(missing).SetActive(false);
        var crunches = Crunches();

        kit.World.TapAtWorld(new Vector3(0f, -1f, 0));

        Assert.Single(kit.LogLinesWith(warning));
        // Without the mask the crunch is still played; without the sound the count stays as it
        // was.
        Assert.Equal(missing == "eatingsound" ? crunches : crunches + 1, Crunches());
        Assert.Single(kit.LogLinesWith("In To The Rect Start"));
    }

    /// <summary>
    /// The name alone is not enough: an object counts only if it also carries a SpriteMask.
    /// </summary>
    private int Bites() => kit.World.Objects.Count(o => o.Name.StartsWith("DepthMask", StringComparison.Ordinal) && o.GetComponent<SpriteMask>() is not null);

    private int Crunches() => kit.World.AudioPlays.Count(p => p.Clip == "crunch");
}
