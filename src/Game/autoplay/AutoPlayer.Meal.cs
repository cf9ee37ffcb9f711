using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Autoplay;

/// <summary>
/// The meal leg: card 3, a child, one choice from each of the four menus dragged to the child's mouth, three
/// bites of the pizza, the "full tummy" button and the stars.
/// </summary>
public sealed partial class AutoPlayer
{
    private const int HoldAtMouthFrames = 12;

    /// <summary>The choice fed from each menu, in menu order.</summary>
    private static readonly int[] MealChoices = [1, 2, 3, 1];

    private static readonly Vector3[] Bites = [new(-1.3f, -0.7f, 0), new(0.2f, -1.3f, 0), new(1.5f, -0.5f, 0)];

    private IEnumerable<AutoStep> MealLeg() =>
    [
        .. EnterActivity(3, 2, FeedingScene.Name),
        new("wait for the kitchen table", StepTimeout, WaitUntil(TableIsTouchable)),
        .. Enumerable.Range(0, FeedingMenu.Categories.Count).SelectMany(FeedFromMenu),
        new("take three bites of the pizza", StepTimeout, TakeBites()),
        new("tap the full tummy button", StepTimeout, TapUntil("Full tummy", () => Active("levelCOmplete") is not null)),
        new("wait for the stars", StepTimeout, WaitUntil(StarsAndNextButtonAreShown)),
    ];

    private IEnumerable<AutoStep> FeedFromMenu(int menu)
    {
        var category = FeedingMenu.Categories[menu];
        var choice = $"{category} {MealChoices[menu]}";
        return
        [
            new($"open the {category.ToLowerInvariant()} menu", StepTimeout,
                TapUntil($"Menu {category.ToLowerInvariant()}", () => Active($"{category} grid") is not null)),
            new($"choose {choice}", StepTimeout, TapUntil(choice, () => ItemOf(menu)?.GetComponent<Drag>() is not null)),
            new($"feed {choice} to the child", StepTimeout, FeedItem(menu)),
        ];
    }

    /// <summary>Drags the dressed item to the mouth, holds it there, and waits until the child has settled.</summary>
    private IEnumerable<object?> FeedItem(int menu)
    {
        while (ItemOf(menu) is { } item && item.GetComponent<Drag>() is not null)
        {
            if (Active("Mouth") is not { } mouth)
            {
                yield return null;
                continue;
            }
            // The carried item floats 0.8 above the finger, so the finger stops below the mouth.
            foreach (var frame in Drag(item.Transform.Position, mouth.Transform.Position - new Vector3(0, 0.8f, 0), HoldAtMouthFrames))
            {
                yield return frame;
            }
        }
        foreach (var frame in WaitUntil(KidIsIdle))
        {
            yield return frame;
        }
    }

    private IEnumerable<object?> TakeBites()
    {
        foreach (var bite in Bites)
        {
            foreach (var frame in Tap(bite))
            {
                yield return frame;
            }
            for (var i = 0; i < 20; i++)
            {
                yield return null;
            }
        }
    }

    private static GameObject? ItemOf(int menu) => Active(menu switch
    {
        0 => "FoodObject",
        1 => "sweetObject",
        2 => "fruiteObject",
        _ => "juiceObject",
    });

    private static bool TableIsTouchable() =>
        Active("Loading overlay") is null && Active($"{FeedingMenu.Categories[0]} grid") is not null;

    private static bool KidIsIdle() => Active("Kid")?.GetComponent<Animator>()?.CurrentState?.Name == "idle";
}
