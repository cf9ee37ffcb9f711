/*
 * Builds the full list of named, timed steps that takes a run from the main menu through five
 * activities, each up to its stars panel. Steps creates the list up front, but the conditions in
 * it are delegates that look up scene objects by name while their step is running. Each leg opens
 * with EnterActivity, which returns to the main menu from wherever the previous leg stopped, so
 * the legs share no state except the world and its settings. The helpers below supply frames for
 * steps that need more than one press: changing sets of objects, menus, bites and shelf items.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Autoplay;

/// <summary>The keyboard run's steps: the way in, then each activity to its stars, in the order their locks chain them.</summary>
public sealed partial class KeyboardAutoPlayer
{
    /// <summary>
    /// The order is binding within a leg as well: each step ends on the sign that the next tool or
    /// panel is up, such as "Sponge hand" before the sponge is held. Steps that work through many
    /// objects get three or four times the usual limit. The dusting tab counts as arrived only when
    /// its X lies within 0.02 of 8.91, so 8.90 passes and 8.80 keeps waiting.
    /// </summary>
    private IEnumerable<AutoStep> Steps() =>
    [
        new("wait for the main menu", StepTimeout, WaitUntil(() => SceneIs(MainMenuScene.Name))),
        new("accept the privacy notice", StepTimeout, AcceptPrivacyNotice()),
        .. EnterActivity(1, 0, PuzzleSelectionScene.Name),
        new("open the locked board by watching its video", 3 * StepTimeout,
            Use(VideoLockedBoard.Key, () => Active(VideoLockedBoard.Key) is null && world.Settings.GetInt(VideoLockedBoard.Key) == 1)),
        new("choose board 1", StepTimeout, Use("Board 1", () => SceneIs(PuzzleGameScene.Name))),
        new("wait for the pieces", StepTimeout, WaitUntil(() => Active("Loading overlay") is null && PiecesInPlay().Any(p => p.GetComponent<BoxCollider2D>() is { Enabled: true }))),
        new("place every piece", 3 * StepTimeout, UseEach(PiecesInPlay)),
        new("use the level-complete button", StepTimeout, Use("levelComlete", () => Active("levelCOmplete") is not null)),
        new("wait for the stars", StepTimeout, WaitUntil(StarsAreUp)),

        .. EnterActivity(2, 1, BathScene.Name),
        new("wait for the bathroom", StepTimeout, WaitUntil(() => Active("Loading overlay") is null)),
        new("pour the shampoo", StepTimeout, Use("Shampoo", () => Active("Sponge hand") is not null)),
        new("scrub with the sponge", StepTimeout, Hold("Sponge", () => Active("Shower hand") is not null)),
        new("rinse with the shower", StepTimeout, Hold("Shower", () => Active("Soap hand") is not null)),
        new("lather with the soap", StepTimeout, Hold("Soap", () => Active("Second shower hand") is not null)),
        new("rinse with the second shower", StepTimeout, Hold("Shower1", () => Active("Towel hand") is not null)),
        new("press the toy button", StepTimeout, Use("Toy button", () => Active("Duck") is not null)),
        new("dry with the towel", StepTimeout, Hold("Towel", () => Active("nextbtn") is not null)),
        new("put a necklace on", StepTimeout, Use("Necklace entry 1", () => Active("Neck") is { Transform.ChildCount: > 0 })),
        new("use the next button", StepTimeout, Use("Next face", () => Active("levelCOmplete") is not null)),
        new("wait for the bath's stars", StepTimeout, WaitUntil(StarsAreUp)),

        .. EnterActivity(3, 2, FeedingScene.Name),
        new("wait for the kitchen table", StepTimeout, WaitUntil(() => Active("Loading overlay") is null && Active($"{FeedingMenu.Categories[0]} grid") is not null)),
        .. Enumerable.Range(0, FeedingMenu.Categories.Count).SelectMany(Feed),
        new("take three bites of the pizza", StepTimeout, Bites(3)),
        new("use the full tummy button", StepTimeout, Use("Full tummy", () => Active("levelCOmplete") is not null)),
        new("wait for the meal's stars", StepTimeout, WaitUntil(StarsAreUp)),

        .. EnterActivity(4, 3, DustingScene.Name),
        new("wait for the dusty room", StepTimeout, WaitUntil(() => Active("Loading overlay") is null)),
        new("bring every dusty thing to the table", 3 * StepTimeout, UseEach(() => world.Objects.Where(o => o.ActiveInHierarchy && o.CompareTag("Player") && o.GetComponent<Drag>() is not null))),
        new("wait for the tab", StepTimeout, WaitUntil(() => Active("next") is { } tab && MathF.Abs(tab.Transform.Position.X - 8.91f) < 0.02f)),
        new("use the tab", StepTimeout, Use("next", () => Active("levelCOmplete") is not null)),
        new("wait for the dusting stars", StepTimeout, WaitUntil(StarsAreUp)),

        .. EnterActivity(5, 0, ShoppingScene.Name),
        new("wait for the shop", StepTimeout, WaitUntil(() => Active("Loading overlay") is null)),
        new("choose nine groceries on the shelf", 3 * StepTimeout, ChooseShelfItems()),
        new("go on to the cart", StepTimeout, Use("List next", () => Active("toyGrid") is not null)),
        new("drop every grocery into the cart", 3 * StepTimeout, UseEach(() => world.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<Drag_Shopping>() is not null), () => Active("toyGrid") is null)),
        new("choose a basket", StepTimeout, Use("Basket choice 1", () => Active("next1") is not null)),
        new("go on to the packing", StepTimeout, Use("next1", () => Active("cartGrid") is null)),
        new("pack every wanted grocery", 4 * StepTimeout, UseEach(WantedGrocery, () => Active("levelCOmplete") is not null)),
        new("wait for the shopping stars", StepTimeout, WaitUntil(StarsAreUp)),
    ];

    /// <summary>
    /// Each step ends on the scene the next one needs. For the first activity the main menu is
    /// already up, so the condition of the first step holds from the start.
    /// </summary>
    private IEnumerable<AutoStep> EnterActivity(int card, int kid, string firstScene) =>
    [
        new($"go back to the main menu for card {card}", StepTimeout, BackToMainMenu()),
        new("use play", StepTimeout, Use("Play", () => SceneIs(ActivitySelectionScene.Name))),
        new($"use card {card}", StepTimeout, Use($"Card {card}", () => SceneIs(CharacterSelectionScene.Name))),
        new($"choose kid {kid}", StepTimeout, Use($"Kid {kid}", () => SceneIs(firstScene))),
    ];

    private IEnumerable<object?> AcceptPrivacyNotice()
    {
        // The menu needs a frame to show the notice; checking sooner could take a notice that is
        // still to come for one already accepted.
        yield return null;
        if (Active("privacy_Policy") is null)
        {
            yield break;
        }
        foreach (var frame in Use("Accept", () => Active("privacy_Policy") is null))
        {
            yield return frame;
        }
    }

    /// <summary>
    /// The home button is looked up through a delegate because it differs by scene. The star
    /// panel's button wins over the plain one, and nothing is offered while a scene is loading.
    /// </summary>
    private IEnumerable<object?> BackToMainMenu() =>
        Use(() => world.Scenes.LoadPending ? null : Active("Panel home") ?? Active("Home"), () => SceneIs(MainMenuScene.Name));

    /// <summary>Uses each thing of a changing set in turn until none is left (or until <paramref name="done"/>).</summary>
    private IEnumerable<object?> UseEach(Func<IEnumerable<GameObject>> things, Func<bool>? done = null)
    {
        // The set is queried again on each pass, since used things drop out of it. With a done
        // condition an empty set does not end the loop, which matters when things only appear at
        // intervals.
        while (done is null ? things().Any() : !done())
        {
            // Things that are not usable yet still count as left, so the loop waits for them
            // instead of finishing early.
            if (things().FirstOrDefault(IsUsable) is { } thing)
            {
                foreach (var frame in UseOnce(() => thing.ActiveInHierarchy ? thing : null))
                {
                    yield return frame;
                }
            }
            // Gives the game a frame even when nothing was usable; otherwise the loop would spin
            // without the world moving on.
            yield return null;
        }
    }

    /// <summary>
    /// Needs Navigator to be set, and throws if it is null. Usable means being among the
    /// navigator's targets at this moment.
    /// </summary>
    private static bool IsUsable(GameObject thing) => Navigator!.Targets.Any(t => t.Object == thing);

    private IEnumerable<GameObject> PiecesInPlay() =>
        world.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<Seleted_Item>() is not null);

    /// <summary>
    /// Yields nothing while the thought cloud is missing or its X scale is below 0.6, so groceries
    /// are offered only once it has grown. The caller passes a done condition to sit out those
    /// gaps.
    /// </summary>
    private IEnumerable<GameObject> WantedGrocery() =>
        world.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<Drag>() is not null && o.GetComponent<BoxCollider2D>() is { Enabled: true }
            && Active("thinkCloud") is { Transform.LocalScale.X: >= 0.6f });

    private IEnumerable<AutoStep> Feed(int menu)
    {
        var category = FeedingMenu.Categories[menu];
        // Cycles through the first three choices: menus 0, 1, 2 and 3 give choices 1, 2, 3 and 1.
        var choice = $"{category} {1 + menu % 3}";
        // The dressed item gains a Drag component once chosen; feeding is over when that
        // component, or the active item itself, is gone.
        var item = menu switch { 0 => "FoodObject", 1 => "sweetObject", 2 => "fruiteObject", _ => "juiceObject" };
        return
        [
            new($"open the {category.ToLowerInvariant()} menu", StepTimeout, Use($"Menu {category.ToLowerInvariant()}", () => Active($"{category} grid") is not null)),
            new($"choose {choice}", StepTimeout, Use(choice, () => Active(item)?.GetComponent<Drag>() is not null)),
            new($"feed {choice}", StepTimeout, Use(item, () => Active(item)?.GetComponent<Drag>() is null)),
            new($"wait until {choice} is eaten", StepTimeout, WaitUntil(() => Active("Kid")?.GetComponent<Animator>()?.CurrentState?.Name == "idle")),
        ];
    }

    /// <summary>
    /// Counts presses and does not check that a bite landed; the full tummy step that follows shows
    /// whether they were enough.
    /// </summary>
    private IEnumerable<object?> Bites(int count)
    {
        for (var i = 0; i < count; i++)
        {
            foreach (var frame in UseOnce(() => Active("Pizza")))
            {
                yield return frame;
            }
            foreach (var frame in Wait(0.3f))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<object?> ChooseShelfItems()
    {
        for (var i = 0; i < ShoppingGroceries.Count; i++)
        {
            var name = $"Shelf {i}";
            // An entry that is missing or has its button disabled keeps this waiting, so the shelf
            // is worked strictly in index order from 0.
            foreach (var frame in WaitUntil(() => Active(name)?.GetComponent<Button>() is { Enabled: true }))
            {
                yield return frame;
            }
            // A button that is no longer interactable marks the item as chosen.
            foreach (var frame in Use(name, () => Active(name)?.GetComponent<Button>() is { Interactable: false }))
            {
                yield return frame;
            }
        }
    }

    /// <summary>
    /// True once the panel has a next button, its stars are all switched on and that button has
    /// grown to nearly full size; 0.999 leaves room for rounding at the end of the scaling.
    /// </summary>
    private static bool StarsAreUp() =>
        Active("levelCOmplete")?.GetComponent<SceneCompleted>() is { nextbtn: { } next } panel
        && panel.star.All(s => s.ActiveSelf)
        && next.Transform.LocalScale.X >= 0.999f;
}
