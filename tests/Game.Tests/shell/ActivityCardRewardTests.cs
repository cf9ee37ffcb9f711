/*
 * Loads the activity selection scene over chosen settings and checks which card wears its finished
 * badge, which card the hint points at and whether a padlock plays its opening. Each test writes
 * its keys first and then calls OpenCards, so the cards are built from what is stored at that
 * moment. A second OpenCards within a test is a second visit: the kit's settings last across
 * loads, so it sees what the first visit left behind.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.shell;

/// <summary>The activity cards show what a child has done: a star on each finished activity, and a lock that just opened breaks open once.</summary>
[Collection("World")]
public sealed class ActivityCardRewardTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    private void OpenCards()
    {
        kit.Load(ActivitySelectionScene.Name);
        kit.RunFor(0.1f);
    }

    [Fact]
    public void A_finished_activity_wears_its_star_and_the_hint_moves_on_to_the_next_open_card()
    {
        kit.World.Settings.SetInt("Watch_video (3522)", 1);
        OpenCards();
        Assert.False(kit.Find("Card 1").Transform.Find("Finished badge")!.GameObject.ActiveSelf);
        Assert.Equal("Card 1", HintGuide.Current!.Now!.Value.Source.GameObject.Name);

        kit.World.Settings.SetInt(ActivityProgress.FinishedKey(CharacterSelectionScene.ActivityScenes[0]), 1);
        OpenCards();
        Assert.True(kit.Find("Card 1").Transform.Find("Finished badge")!.GameObject.ActiveSelf);
        Assert.False(kit.Find("Card 2").Transform.Find("Finished badge")!.GameObject.ActiveSelf);
        Assert.Equal("Card 2", HintGuide.Current!.Now!.Value.Source.GameObject.Name);
    }

    [Fact]
    public void A_lock_that_has_just_opened_breaks_open_with_sparkles_and_the_unlock_jingle_once()
    {
        kit.World.Settings.SetInt("Watch_video (3522)", 1);
        OpenCards();
        var opening = kit.Find<LockOpening>("Card 2");
        Assert.True(opening.IsPlaying);
        // RunUntil gives false if the padlock is still playing after six seconds, so an opening
        // that never ends fails here.
        Assert.True(kit.RunUntil(() => !opening.IsPlaying, 6f));
        Assert.Contains(kit.World.AudioPlays, p => p.Clip == "unlock");
        kit.AssertKey(ActivityProgress.CelebratedKey("Watch_video (3522)"), 1);
        // Card 3's lock is still shut: nothing to celebrate there.
        Assert.False(kit.Find<LockOpening>("Card 3").IsPlaying);

        // The celebrated key written by the first visit is still stored, so this visit shows card
        // 2 without its padlock.
        OpenCards();
        Assert.False(kit.Find<LockOpening>("Card 2").IsPlaying);
        Assert.False(kit.Find("Card 2").Transform.Find("Opening padlock")!.GameObject.ActiveSelf);
    }
}
