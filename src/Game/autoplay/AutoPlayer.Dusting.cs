/*
 * Builds the steps that play the dusting activity through pointer input alone. DustingLeg returns
 * a ready list, but the frames inside each step are lazy iterators, so Run pulls them one game
 * frame at a time and each condition is read from the scene as it stands then. The order matters:
 * the tab is tapped once no dusty thing is left and the tab has reached its place.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Autoplay;

/// <summary>The dusting leg: card 4, a child, each dusty thing dragged to the shining table, the tab, the stars.</summary>
public sealed partial class AutoPlayer
{
    private IEnumerable<AutoStep> DustingLeg() =>
    [
        .. EnterActivity(4, 3, DustingScene.Name),
        new("wait for the dusty room", StepTimeout, WaitUntil(() => SceneIs(DustingScene.Name) && Active("Loading overlay") is null)),
        new("bring every dusty thing to the table", 3 * StepTimeout, BringEveryThing()),
        new("wait for the tab to bounce in", StepTimeout, WaitUntil(TabIsInPlace)),
        new("tap the tab", StepTimeout, TapUntil("next", () => Active("levelCOmplete") is not null, TabTouchPoint)),
        new("wait for the stars", StepTimeout, WaitUntil(StarsAndNextButtonAreShown)),
    ];

    private IEnumerable<object?> BringEveryThing()
    {
        // The scene is searched afresh after each drag, so a thing that still matches is dragged
        // again, until the step's 60 seconds run out.
        while (DustyThings().FirstOrDefault() is { } thing)
        {
            if (Active("Dusting_Trigger") is not { } table)
            {
                // Gives the frame back; without it the loop would spin inside one MoveNext and the
                // game could not advance.
                yield return null;
                continue;
            }
            foreach (var frame in Drag(thing.Transform.Position, table.Transform.Position))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<GameObject> DustyThings() =>
        world.Objects.Where(o => o.ActiveInHierarchy && o.CompareTag("Player") && o.GetComponent<Drag>() is not null);

    /// <summary>The tab rests half past the right edge; a finger presses its visible half.</summary>
    private static Vector3 TabTouchPoint(GameObject tab) => tab.Transform.Position - new Vector3(0.8f, 0, 0);

    /// <summary>
    /// An x of 8.90 is 0.01 away and passes; 8.88 is 0.03 away and keeps the step waiting.
    /// </summary>
    private static bool TabIsInPlace() => Active("next") is { } tab && MathF.Abs(tab.Transform.Position.X - 8.91f) < 0.02f;
}
