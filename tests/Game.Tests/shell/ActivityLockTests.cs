using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.shell;

/// <summary>
/// The chain of activity cards: finishing one activity opens the lock on the card after it, and only that one,
/// and the opened card leads to its own activity.
/// </summary>
public sealed class ActivityLockTests : IDisposable
{
    private const int Cards = 5;

    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>The activity finished, the card it opens (0: none) and the scene that card leads to.</summary>
    public static TheoryData<string, int, string?> Chain => new()
    {
        { PuzzleGameScene.Name, 2, BathScene.Name },
        { BathScene.Name, 3, FeedingScene.Name },
        { FeedingScene.Name, 4, DustingScene.Name },
        { DustingScene.Name, 5, ShoppingScene.Name },
        { ShoppingScene.Name, 0, null },
    };

    [Theory]
    [MemberData(nameof(Chain))]
    public void Finishing_an_activity_opens_the_card_after_it_and_no_other(string finished, int opened, string? leadsTo)
    {
        kit.Load(finished);
        var controller = kit.World.Objects.Select(o => o.GetComponent<LevelCompleteController>()).Single(c => c is not null)!;
        controller.OnCheckLevelCOmplete();
        kit.RunFor(1.1f);

        OpenSelection();
        for (var card = 2; card <= Cards; card++)
        {
            var veil = LockOf(card);
            Assert.Equal(card != opened, veil.ActiveInHierarchy);
            Assert.Equal(card == opened, kit.Find<Button>($"Card {card}").Enabled);
        }

        // A locked card keeps its activity closed to the child's tap.
        var locked = opened == 2 ? 3 : 2;
        kit.Tap($"Card {locked}");
        kit.RunFor(1.2f);
        Assert.Equal(0, Scene_Selection.selectedScene);
        Assert.Equal(ActivitySelectionScene.Name, kit.ActiveScene);
        if (leadsTo is null)
        {
            return;
        }

        kit.Tap($"Card {opened}");
        kit.RunUntilScene(CharacterSelectionScene.Name);
        kit.Tap("Kid 0");
        kit.RunUntilScene(leadsTo);
    }

    [Fact]
    public void The_first_card_has_no_lock_and_each_lock_stays_shut_until_its_key_is_written()
    {
        OpenSelection();
        Assert.Null(kit.Find("Card 1").GetComponentInChildren<VideoLock>(includeInactive: true));
        Assert.True(kit.Find<Button>("Card 1").Enabled);
        for (var card = 2; card <= Cards; card++)
        {
            Assert.True(LockOf(card).ActiveInHierarchy, $"card {card} is open on a first launch");
            Assert.False(kit.Find<Button>($"Card {card}").Enabled);
        }
    }

    private void OpenSelection()
    {
        kit.Load(ActivitySelectionScene.Name);
        Assert.True(kit.RunUntil(() => GameObject.Find("Loading overlay") is null, 4f));
    }

    private GameObject LockOf(int card) =>
        kit.Find($"Card {card}").GetComponentInChildren<VideoLock>(includeInactive: true)?.GameObject
        ?? throw new Xunit.Sdk.XunitException($"Card {card} has no video lock");
}
