namespace TinyCare.Game.Tests.ads;

public sealed class TestAdFrameAllocationTests : IDisposable
{
    private readonly AdsTestKit ads = new(AdsTestKit.Predictable with { RewardSeconds = 15f });

    public void Dispose() => ads.Dispose();

    [Fact]
    public void A_frame_of_a_rewarded_card_counting_down_allocates_nothing()
    {
        ads.OpenScene();
        ads.RunUntilLoaded();
        ads.Kit.Tap("Watch_video (A)");
        Assert.True(ads.Screen.IsShowing);
        // Past the close button's showing, so only the countdown runs.
        ads.World.RunFor(1.5f);
        var countdown = ads.Kit.Find<TinyCare.Engine.Text>("Test ad countdown");
        var shown = new HashSet<string>(capacity: 64);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            ads.World.Step();
            shown.Add(countdown.Value);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each whole second left is shown in turn.
        Assert.Equal(["Reward in 14 s", "Reward in 13 s", "Reward in 12 s", "Reward in 11 s", "Reward in 10 s", "Reward in 9 s", "Reward in 8 s", "Reward in 7 s", "Reward in 6 s", "Reward in 5 s", "Reward in 4 s"], shown);
        Assert.Equal(0, allocated);
        Assert.False(ads.Screen.RewardEarned);
    }
}
