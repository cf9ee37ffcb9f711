using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Autoplay;

/// <summary>
/// The bath leg: card 2, a child, then every tool in its turn as a finger would use it (the bottle dragged
/// onto the head, the sponge and the soap rubbed over the child, the showers held over the hair, the towel
/// wiped over the drops), the toy button, one necklace swiped up onto the child, and the stars.
/// </summary>
public sealed partial class AutoPlayer
{
    private const int RubFramesPerSpot = 4;
    private const float ShowerHoldSeconds = 16f;

    private IEnumerable<AutoStep> BathLeg() =>
    [
        .. EnterActivity(2, 1, BathScene.Name),
        new("wait for the bathroom", StepTimeout, WaitUntil(() => SceneIs(BathScene.Name) && Active("Loading overlay") is null)),
        new("pour the shampoo on the hair", StepTimeout, PourShampoo()),
        new("scrub with the sponge", StepTimeout, Rub("Sponge", "Player2", () => Active("Shower hand") is not null)),
        new("rinse with the shower", StepTimeout, HoldShower("Shower", () => Active("Soap hand") is not null)),
        new("lather with the soap", StepTimeout, Rub("Soap", "Player1", () => Active("Second shower hand") is not null)),
        new("rinse with the second shower", StepTimeout, HoldShower("Shower1", () => Active("Towel hand") is not null)),
        new("tap the toy button", StepTimeout, TapUntil("Toy button", () => Active("Duck") is not null)),
        new("dry with the towel", StepTimeout, Rub("Towel", "Finish", () => Active("nextbtn") is not null)),
        new("put a necklace on", StepTimeout, PutOnNecklace()),
        new("tap the next button", StepTimeout, TapUntil("Next face", () => Active("levelCOmplete") is not null)),
        new("wait for the bath's stars", StepTimeout, WaitUntil(StarsAndNextButtonAreShown)),
    ];

    private IEnumerable<object?> PourShampoo()
    {
        while (Active("Sponge hand") is null)
        {
            if (Active("Shampoo") is { } bottle && bottle.GetComponent<BoxCollider2D>() is { Enabled: true })
            {
                // The bottle floats above the finger, so the finger goes under the head.
                foreach (var frame in Drag(bottle.Transform.Position, FacePoint() + new Vector3(0, -0.45f, 0)))
                {
                    yield return frame;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// Presses the tool once it can be used and rubs it from spot to spot over everything tagged
    /// <paramref name="tag"/>, row after row, until <paramref name="done"/>; lets go and starts again if a pass
    /// was not enough.
    /// </summary>
    private IEnumerable<object?> Rub(string tool, string tag, Func<bool> done)
    {
        while (!done())
        {
            if (Active(tool) is not { } held || held.GetComponent<BoxCollider2D>() is not { Enabled: true })
            {
                yield return null;
                continue;
            }
            var at = held.Transform.Position;
            for (var i = 0; i < 2; i++)
            {
                SetPointer(at, held: true);
                yield return null;
            }
            foreach (var spot in SpotsToRub(tag))
            {
                var from = at;
                for (var i = 1; i <= RubFramesPerSpot; i++)
                {
                    at = Vector3.Lerp(from, spot, i / (float)RubFramesPerSpot);
                    SetPointer(at, held: true);
                    yield return null;
                }
                if (done())
                {
                    break;
                }
            }
            SetPointer(at, held: false);
            yield return null;
        }
    }

    /// <summary>Where to rub: the spots a tool can still find, row by row from the top, each row the other way.</summary>
    private List<Vector3> SpotsToRub(string tag)
    {
        var spots = world.Objects
            .Where(o => o.ActiveInHierarchy && o.CompareTag(tag) && o.GetComponent<BoxCollider2D>() is { Enabled: true })
            .Select(o => o.Transform.Position)
            .ToList();
        var rows = spots.GroupBy(p => MathF.Round(p.Y * 4f)).OrderByDescending(g => g.Key).ToList();
        var path = new List<Vector3>();
        for (var r = 0; r < rows.Count; r++)
        {
            path.AddRange(r % 2 == 0 ? rows[r].OrderBy(p => p.X) : rows[r].OrderByDescending(p => p.X));
        }
        return path;
    }

    /// <summary>Holds the shower over the child's hair, moving it gently, until <paramref name="done"/>; then lets go.</summary>
    private IEnumerable<object?> HoldShower(string name, Func<bool> done)
    {
        while (!done())
        {
            if (Active(name) is not { } shower || shower.GetComponent<BoxCollider2D>() is not { Enabled: true })
            {
                yield return null;
                continue;
            }
            var over = FacePoint() + new Vector3(0, 1.75f, 0);
            for (var i = 0; i < 2; i++)
            {
                SetPointer(shower.Transform.Position, held: true);
                yield return null;
            }
            foreach (var frame in Glide(shower.Transform.Position, over))
            {
                yield return frame;
            }
            var until = world.Now + ShowerHoldSeconds;
            while (!done() && world.Now < until)
            {
                var sway = MathF.Sin((float)world.Now * 2f) * 0.6f;
                SetPointer(over + new Vector3(sway, 0, 0), held: true);
                yield return null;
            }
            SetPointer(over, held: false);
            yield return null;
        }
    }

    /// <summary>Presses the first necklace in the list, swipes up out of it and lets the copy go on the child's chest.</summary>
    private IEnumerable<object?> PutOnNecklace()
    {
        while (Active("Neck") is not { Transform.ChildCount: > 0 })
        {
            if (Active("Necklace entry 1") is not { } entry)
            {
                yield return null;
                continue;
            }
            // The list has just come up: let it settle before pressing.
            var settled = world.Now + 0.5f;
            while (world.Now < settled)
            {
                yield return null;
            }
            var from = entry.Transform.Position;
            SetPointer(from, held: true);
            yield return null;
            for (var i = 1; i <= 3; i++)
            {
                SetPointer(from + new Vector3(0, 0.08f * i, 0), held: true);
                yield return null;
            }
            var chest = Active("Neck")?.Transform.Position ?? from;
            foreach (var frame in Glide(from + new Vector3(0, 0.24f, 0), chest))
            {
                yield return frame;
            }
            SetPointer(chest, held: false);
            yield return null;
        }
    }

    /// <summary>Moves the held pointer in a straight line over several frames.</summary>
    private IEnumerable<object?> Glide(Vector3 from, Vector3 to)
    {
        for (var i = 1; i <= DragFrames; i++)
        {
            SetPointer(Vector3.Lerp(from, to, i / (float)DragFrames), held: true);
            yield return null;
        }
    }

    /// <summary>The middle of the child's face, wherever this child's drawing puts it.</summary>
    private static Vector3 FacePoint() => Active("Face")?.Transform.Position ?? Vector3.Zero;
}
