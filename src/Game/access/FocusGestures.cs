using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The finger's moves that the highlight makes for the player, one pointer write per frame through the
/// engine's pointer path, so every button, drag, contact and praise behaves exactly as under a finger.
/// </summary>
internal static class FocusGestures
{
    private const int PressFrames = 3;
    private const float GlideSeconds = 0.6f;
    private const int HoldAtGoalFrames = 12;

    public static IEnumerable<object?> Use(FocusTarget target, Func<bool> keepRubbing) => target.Kind switch
    {
        FocusKind.Drag => Drag(target),
        FocusKind.Rub => Rub(target, keepRubbing),
        FocusKind.Swipe => Swipe(target),
        _ => Press(target.Point),
    };

    private static IEnumerable<object?> Press(Vector3 at)
    {
        for (var i = 0; i < PressFrames; i++)
        {
            Write(at, held: true);
            yield return null;
        }
        Write(at, held: false);
        yield return null;
    }

    /// <summary>Picks the thing up at its point and glides it so that the thing itself, not the finger, lands on its goal.</summary>
    private static IEnumerable<object?> Drag(FocusTarget target)
    {
        var thing = target.Object.Transform;
        var from = target.Point;
        for (var i = 0; i < 2; i++)
        {
            Write(from, held: true);
            yield return null;
        }
        // What the thing keeps between itself and the finger (a lift, a grip) stays all the way.
        var grip = thing.Position - from;
        var to = (target.Goal ?? from) - grip;
        foreach (var frame in Glide(from, to))
        {
            yield return frame;
        }
        for (var i = 0; i < HoldAtGoalFrames; i++)
        {
            Write(to, held: true);
            yield return null;
        }
        Write(to, held: false);
        yield return null;
    }

    /// <summary>Presses the tool and moves it from spot to spot for as long as <paramref name="keepRubbing"/> holds.</summary>
    private static IEnumerable<object?> Rub(FocusTarget target, Func<bool> keepRubbing)
    {
        var tool = target.Object.Transform;
        var at = target.Point;
        for (var i = 0; i < 2; i++)
        {
            Write(at, held: true);
            yield return null;
        }
        var grip = tool.Position - at;
        while (keepRubbing() && target.Object.ActiveInHierarchy)
        {
            var spots = target.Spots?.Invoke() ?? [];
            if (spots.Count == 0)
            {
                Write(at, held: true);
                yield return null;
                continue;
            }
            foreach (var spot in spots)
            {
                var from = at;
                for (var i = 1; i <= target.FramesPerSpot && keepRubbing(); i++)
                {
                    at = Vector3.Lerp(from, spot - grip, i / (float)target.FramesPerSpot);
                    Write(at, held: true);
                    yield return null;
                }
                if (!keepRubbing())
                {
                    break;
                }
            }
        }
        Write(at, held: false);
        yield return null;
    }

    /// <summary>Presses the entry, pulls up out of the list, and glides the copy to its goal.</summary>
    private static IEnumerable<object?> Swipe(FocusTarget target)
    {
        var from = target.Point;
        Write(from, held: true);
        yield return null;
        for (var i = 1; i <= 3; i++)
        {
            Write(from + new Vector3(0, 0.08f * i, 0), held: true);
            yield return null;
        }
        var to = target.Goal ?? from;
        foreach (var frame in Glide(from + new Vector3(0, 0.24f, 0), to))
        {
            yield return frame;
        }
        Write(to, held: false);
        yield return null;
    }

    private static IEnumerable<object?> Glide(Vector3 from, Vector3 to)
    {
        var frames = Math.Max(1, (int)MathF.Round(GlideSeconds / World.DefaultStep));
        for (var i = 1; i <= frames; i++)
        {
            var t = Easing.Evaluate(Ease.InOutSine, i / (float)frames);
            Write(Vector3.Lerp(from, to, t), held: true);
            yield return null;
        }
    }

    private static void Write(Vector3 worldPoint, bool held)
    {
        var input = World.Current.Input;
        var screen = Camera.Main is { } camera ? camera.WorldToScreen(worldPoint) : input.PointerPosition;
        input.DrivePointer(screen, held);
    }
}
