/*
 * Measures the memory allocated while a rewarded test ad counts down, and requires it to be zero
 * over 600 frames.
 */
namespace TinyCare.Game.Tests.ads;

public sealed class TestAdFrameAllocationTests : IDisposable
{
    /// <summary>
    /// The reward must lie beyond the measured stretch: 1.5 s of lead plus 600 frames, about 10 s,
    /// ends at 11.5 s of 15, with 4 showing.
    /// </summary>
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
        var countdown = ads.Kit.Find<TinyCare.Services.TestAdCountdown>("Test ad countdown");
        // Sized in advance so that adding the seconds does not itself allocate inside the measured
        // loop.
        var shown = new HashSet<int>(capacity: 64);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            ads.World.Step();
            shown.Add(countdown.SecondsLeft);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each whole second left is shown in turn.
        Assert.Equal([14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4], shown);
        Assert.Equal(0, allocated);
        Assert.False(ads.Screen.RewardEarned);
    }
}
