using System.Numerics;
using System.Reflection;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// What can be used on the screen now, and how: every button and every collider that answers a press, every
/// thing a drag component carries with the place it goes to, every bath tool with the spots it rubs, every
/// swipe entry with where its copy goes. A thing counts only where a press at its point would reach it (not
/// under a panel, not scrolled out of its list, its collider on), so what the highlight offers is exactly what a
/// finger could use. The order follows the hint: the thing the hint points at comes first.
/// </summary>
public static class FocusRules
{
    private const float HintReach = 3f;

    private static readonly Dictionary<Type, bool> PressHandlers = [];

    /// <summary>The bite mask's area (world units): a bite counts only inside it.</summary>
    private static readonly Vector3[] BitePoints =
        [new(-1.3f, -0.7f, 0), new(0.2f, -1.3f, 0), new(1.5f, -0.5f, 0), new(-0.4f, -0.4f, 0), new(0.9f, -1.0f, 0), new(-1.7f, -1.4f, 0)];

    private static int bites;

    static FocusRules() => StaticState.Register(() => bites = 0);

    private static readonly Func<IReadOnlyList<Vector3>> SpongeSpots = static () => SpotsTagged("Player2");
    private static readonly Func<IReadOnlyList<Vector3>> SoapSpots = static () => SpotsTagged("Player1");
    private static readonly Func<IReadOnlyList<Vector3>> TowelSpots = static () => SpotsTagged("Finish");

    /// <summary>Fills <paramref name="targets"/> with what can be used now, in the order the highlight walks.</summary>
    /// <param name="pool">Targets to fill again (grown as needed); <paramref name="targets"/> ends up holding some of them.</param>
    public static void Collect(World world, List<FocusTarget> targets, List<FocusTarget> pool)
    {
        targets.Clear();
        var view = ViewRect();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (!gameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (targets.Count == pool.Count)
            {
                pool.Add(new FocusTarget());
            }
            if (Describe(world, gameObject, view, pool[targets.Count]))
            {
                targets.Add(pool[targets.Count]);
            }
        }
        MarkHinted(targets);
        targets.Sort(Compare);
    }

    /// <summary>Fills <paramref name="target"/> with the object's use; false when it has none now.</summary>
    private static bool Describe(World world, GameObject gameObject, (Vector2 Min, Vector2 Max) view, FocusTarget target)
    {
        var kind = KindOf(gameObject);
        if (kind is null || Bounds(gameObject) is not { } box)
        {
            return false;
        }
        var min = Vector2.Max(box.Min, view.Min);
        var max = Vector2.Min(box.Max, view.Max);
        if (min.X >= max.X || min.Y >= max.Y)
        {
            return false;
        }
        var point = new Vector3((min + max) / 2f, 0);
        if (gameObject.GetComponent<EatScript>() is not null)
        {
            point = BitePoints[bites % BitePoints.Length];
        }
        if (world.PressTargetAt(point) is not { } hit || (hit != gameObject && !hit.Transform.IsDescendantOf(gameObject.Transform)))
        {
            return false;
        }
        var rank = point.Y > view.Max.Y - (view.Max.Y - view.Min.Y) * 0.16f ? 3 : kind == FocusKind.Press ? 2 : 1;
        if (gameObject.GetComponent<FocusOrder>() is { IsLive: true } order)
        {
            rank = order.Rank;
        }
        target.Set(gameObject, kind.Value, point, min, max, rank);
        switch (kind)
        {
            case FocusKind.Drag:
                target.Goal = GoalOf(gameObject);
                return target.Goal is not null;
            case FocusKind.Swipe:
                target.Goal = SwipeGoal(gameObject);
                return target.Goal is not null;
            case FocusKind.Rub:
                return RubOf(gameObject, target);
            default:
                return true;
        }
    }

    private static FocusKind? KindOf(GameObject gameObject)
    {
        if (gameObject.GetComponent<Drag_Item>() is { IsLive: true })
        {
            return FocusKind.Swipe;
        }
        var collider = gameObject.GetComponent<BoxCollider2D>();
        var colliderOn = collider is { IsLive: true, Enabled: true };
        if (colliderOn && gameObject.GetComponent<Drag_Generic_Bath>() is { IsLive: true })
        {
            return FocusKind.Rub;
        }
        if (colliderOn && (gameObject.GetComponent<Drag>() is { IsLive: true } || gameObject.GetComponent<Drag_Shopping>() is { IsLive: true }
            || gameObject.GetComponent<Seleted_Item>() is { IsLive: true }))
        {
            return FocusKind.Drag;
        }
        if (gameObject.GetComponent<Button>() is { IsLive: true, Interactable: true })
        {
            return FocusKind.Press;
        }
        return colliderOn && AnswersPress(gameObject) ? FocusKind.Press : null;
    }

    /// <summary>Whether a component of the object has its own pointer-down handler (a toy, a prop, a dish).</summary>
    private static bool AnswersPress(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive)
            {
                continue;
            }
            var type = component.GetType();
            if (!PressHandlers.TryGetValue(type, out var answers))
            {
                var method = type.GetMethod("OnPointerDown", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                answers = method is not null && method.DeclaringType != typeof(Component);
                PressHandlers[type] = answers;
            }
            if (answers)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where a carried thing goes: its slot, its place, the mouth, the basket, the shining table, the child.</summary>
    private static Vector3? GoalOf(GameObject thing)
    {
        if (thing.GetComponent<Seleted_Item>() is not null)
        {
            return Find(static (o, thing) => o != thing && o.CompareTag(thing.Tag) && o.GetComponent<Seleted_Item>() is null && o.GetComponent<BoxCollider2D>() is { Enabled: true }, thing);
        }
        if (thing.GetComponent<Drag_Shopping>() is not null)
        {
            return Find(static (o, thing) => o != thing && o.Name == thing.Name && o.GetComponent<Rigidbody2D>() is not null, thing);
        }
        if (thing.GetComponent<Shampo_Controller>() is not null)
        {
            return Find(static (o, _) => o.CompareTag("Player") && o.GetComponent<BoxCollider2D>() is { Enabled: true }, thing);
        }
        return Find(static (o, _) => o.GetComponent<Eating_Panda>() is { IsLive: true } || o.GetComponent<Basket_Controller>() is { IsLive: true }
            || o.GetComponent<Dusting_Trigger>() is { IsLive: true }, thing);
    }

    private static Vector3? SwipeGoal(GameObject entry) =>
        entry.GetComponent<Drag_Item>() is { obj: not null } swipe
            ? new Vector3((swipe.xG + swipe.xL) / 2f, (swipe.yG + swipe.yL) / 2f, 0)
            : null;

    private static bool RubOf(GameObject tool, FocusTarget target)
    {
        if (tool.GetComponent<ShowerStep>() is { } shower)
        {
            // The shower is held over the hair and swayed a little, as a hand would.
            var over = (shower.Shampoobj?.Transform.Position ?? tool.Transform.Position) + new Vector3(0, 1.2f, 0);
            target.RubOver([over, over + new Vector3(-0.6f, 0, 0), over + new Vector3(0.6f, 0, 0)], framesPerSpot: 30);
            return true;
        }
        target.Spots = tool.GetComponent<Spench_Controller>() is not null ? SpongeSpots
            : tool.GetComponent<Soap_Controller>() is not null ? SoapSpots
            : tool.GetComponent<Towel_COntroller>() is not null ? TowelSpots
            : null;
        return target.Spots is not null;
    }

    /// <summary>The spots a tool can still find, row by row from the top, each row the other way.</summary>
    private static List<Vector3> SpotsTagged(string tag)
    {
        var spots = World.Current.Objects
            .Where(o => o.ActiveInHierarchy && o.CompareTag(tag) && o.GetComponent<BoxCollider2D>() is { Enabled: true })
            .Select(o => o.Transform.Position)
            .ToList();
        var rows = spots.GroupBy(p => MathF.Round(p.Y * 4f)).OrderByDescending(g => g.Key).ToList();
        var path = new List<Vector3>(spots.Count);
        for (var r = 0; r < rows.Count; r++)
        {
            path.AddRange(r % 2 == 0 ? rows[r].OrderBy(p => p.X) : rows[r].OrderByDescending(p => p.X));
        }
        return path;
    }

    private static Vector3? Find(Func<GameObject, GameObject, bool> match, GameObject thing)
    {
        var objects = World.Current.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].ActiveInHierarchy && match(objects[i], thing))
            {
                return CentreOf(objects[i]);
            }
        }
        return null;
    }

    private static Vector3 CentreOf(GameObject gameObject) =>
        gameObject.GetComponent<BoxCollider2D>() is { } box
            ? new Vector3(box.WorldBox().Centre, gameObject.Transform.Position.Z)
            : gameObject.Transform.Position;

    /// <summary>
    /// The thing the scene's hint starts from ranks first: the target that is the hint's source (or holds it, or
    /// lies in it), else the one nearest to where the hint's finger goes, if it is near enough.
    /// </summary>
    private static void MarkHinted(List<FocusTarget> targets)
    {
        if (HintGuide.Current is not { IsLive: true, Now: { } hint })
        {
            return;
        }
        var source = hint.Source;
        var best = -1;
        var bestDistance = HintReach;
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Rank >= 3)
            {
                continue;
            }
            var thing = targets[i].Object.Transform;
            if (thing == source || source.IsDescendantOf(thing) || thing.IsDescendantOf(source))
            {
                best = i;
                break;
            }
            var distance = Vector2.Distance(new Vector2(hint.From.X, hint.From.Y), new Vector2(targets[i].Point.X, targets[i].Point.Y));
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        if (best >= 0)
        {
            targets[best].Rank = 0;
        }
    }

    private static int Compare(FocusTarget a, FocusTarget b)
    {
        if (a.Rank != b.Rank)
        {
            return a.Rank.CompareTo(b.Rank);
        }
        // Reading order: rows from the top (a row is a world unit high), left to right in each.
        var rowA = MathF.Round(-a.Point.Y);
        var rowB = MathF.Round(-b.Point.Y);
        return rowA != rowB ? rowA.CompareTo(rowB) : a.Point.X.CompareTo(b.Point.X);
    }

    /// <summary>The box a thing shows on screen: its UI rectangle, else its collider, else its sprite.</summary>
    public static (Vector2 Min, Vector2 Max)? Bounds(GameObject gameObject)
    {
        if (gameObject.GetComponent<Graphic>() is { } graphic)
        {
            var rect = graphic.LocalRect;
            var matrix = gameObject.Transform.LocalToWorld;
            return Around(matrix, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);
        }
        if (gameObject.GetComponent<BoxCollider2D>() is { } box)
        {
            var world = box.WorldBox();
            return (new Vector2(world.MinX, world.MinY), new Vector2(world.MaxX, world.MaxY));
        }
        if (gameObject.GetComponent<SpriteRenderer>() is { Sprite: { } sprite })
        {
            var rect = sprite.LocalRect;
            return Around(gameObject.Transform.LocalToWorld, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);
        }
        return null;
    }

    private static (Vector2 Min, Vector2 Max) Around(Matrix4x4 matrix, float x0, float y0, float x1, float y1)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(x0, y0), new(x1, y0), new(x0, y1), new(x1, y1)])
        {
            var p = Vector3.Transform(new Vector3(corner, 0), matrix);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    /// <summary>The world rectangle the main camera shows.</summary>
    private static (Vector2 Min, Vector2 Max) ViewRect()
    {
        var camera = Camera.Main;
        var height = camera?.ViewHeight ?? 10f;
        var width = height * Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        var centre = camera is null ? Vector2.Zero : new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var half = new Vector2(width, height) / 2f;
        return (centre - half, centre + half);
    }

    /// <summary>The next bite goes to another spot on the dish.</summary>
    public static void BiteTaken() => bites++;
}
