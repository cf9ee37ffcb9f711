using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game;

/// <summary>
/// The ring around the highlighted thing: a thick warm-yellow frame with round corners over a dark edge, above
/// everything (test-ad cards too), breathing gently outwards. Drawn as UI bars and quarter rings that survive scene
/// loads; the ring follows the thing as it moves (a piece in flight, a tool rubbing). With calm motion it stands still.
/// </summary>
internal sealed class FocusHighlight
{
    /// <summary>Canvas units (1/1080 of the view height): 14 is over 9 px in a 720-px-high window.</summary>
    private const float Thickness = 14f;
    private const float Edge = 4f;
    private const float Padding = 10f;
    private const float PulseReach = 6f;
    private const float PulsePeriod = 1.6f;
    private const int SortingOrder = 20_000;

    /// <summary>The outer radius of the round corners: the edge's quarter ring is this big, the glow's 4 less.</summary>
    private const float Radius = 30f;

    private static readonly Color Glow = Color.FromHex("#ffc21a");
    private static readonly Color Ink = Color.FromHex("#3b2a4a");

    private readonly Image[] bars = new Image[8];
    private readonly Image[] corners = new Image[8];
    private GameObject? root;
    private float clock;

    public void Show(FocusTarget? target, float deltaSeconds)
    {
        if (target is null || !target.Object.ActiveInHierarchy || FocusRules.Bounds(target.Object) is not { } box)
        {
            root?.SetActive(false);
            return;
        }
        EnsureBuilt();
        root!.SetActive(true);
        clock += deltaSeconds;
        var calm = AccessSettings.CalmOn;
        var breath = calm ? 0f : (1f - MathF.Cos(clock * MathF.Tau / PulsePeriod)) / 2f;
        var canvas = root.Transform;
        var min = canvas.InverseTransformPoint(new Vector3(box.Min, 0));
        var max = canvas.InverseTransformPoint(new Vector3(box.Max, 0));
        var pad = Padding + PulseReach * breath;
        Frame(0, new Vector2(min.X, min.Y) - new Vector2(pad), new Vector2(max.X, max.Y) + new Vector2(pad), Thickness + 2 * Edge, Radius, Ink);
        Frame(4, new Vector2(min.X, min.Y) - new Vector2(pad - Edge), new Vector2(max.X, max.Y) + new Vector2(pad - Edge), Thickness, Radius - Edge, Glow.WithAlpha(0.85f + 0.15f * breath));
    }

    /// <summary>
    /// Four bars and four quarter rings of a frame whose outer edge is the rectangle from <paramref name="lo"/> to
    /// <paramref name="hi"/>, with corners of radius <paramref name="radius"/>.
    /// </summary>
    private void Frame(int first, Vector2 lo, Vector2 hi, float thick, float radius, Color color)
    {
        var size = hi - lo;
        var across = new Vector2(Math.Max(0f, size.X - 2 * radius), thick);
        var down = new Vector2(thick, Math.Max(0f, size.Y - 2 * radius));
        Place(bars[first], new Vector2((lo.X + hi.X) / 2f, hi.Y - thick / 2f), across, color);
        Place(bars[first + 1], new Vector2((lo.X + hi.X) / 2f, lo.Y + thick / 2f), across, color);
        Place(bars[first + 2], new Vector2(lo.X + thick / 2f, (lo.Y + hi.Y) / 2f), down, color);
        Place(bars[first + 3], new Vector2(hi.X - thick / 2f, (lo.Y + hi.Y) / 2f), down, color);
        var half = radius / 2f;
        var corner = new Vector2(radius);
        // The quarter ring bulges to the top left; turned a quarter at a time for the other corners.
        Place(corners[first], new Vector2(lo.X + half, hi.Y - half), corner, color, 0f);
        Place(corners[first + 1], new Vector2(hi.X - half, hi.Y - half), corner, color, -90f);
        Place(corners[first + 2], new Vector2(hi.X - half, lo.Y + half), corner, color, 180f);
        Place(corners[first + 3], new Vector2(lo.X + half, lo.Y + half), corner, color, 90f);
    }

    private static void Place(Image bar, Vector2 centre, Vector2 size, Color color, float degrees = 0f)
    {
        bar.Transform.LocalPosition = new Vector3(centre, 0);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        bar.Size = size;
        bar.Color = color;
    }

    private void EnsureBuilt()
    {
        if (root is { IsDestroyed: false })
        {
            return;
        }
        root = new GameObject("Focus highlight");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        Engine.Object.DontDestroyOnLoad(root);
        var sprites = GameContent.Current.Sprites;
        for (var i = 0; i < bars.Length; i++)
        {
            // The edge (first four of each) draws first, the glow over it.
            bars[i] = Part(root, $"Focus bar {i + 1}", null);
            corners[i] = Part(root, $"Focus corner {i + 1}", sprites.Get(i < 4 ? "focus_corner_edge" : "focus_corner"));
        }
    }

    private static Image Part(GameObject root, string name, Sprite? sprite)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(root.Transform, keepWorld: false);
        var image = part.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
