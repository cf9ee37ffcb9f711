using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The ring around the highlighted thing: a thick warm-yellow frame over a dark edge, above everything (test-ad
/// cards too), breathing gently outwards. Drawn as plain UI rectangles that survive scene loads; the ring follows
/// the thing as it moves (a piece in flight, a tool rubbing). With calm motion it stands still.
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

    private static readonly Color Glow = Color.FromHex("#ffc21a");
    private static readonly Color Ink = Color.FromHex("#3b2a4a");

    private readonly Image[] bars = new Image[8];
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
        Frame(0, new Vector2(min.X, min.Y) - new Vector2(pad), new Vector2(max.X, max.Y) + new Vector2(pad), Thickness + 2 * Edge, Ink);
        Frame(4, new Vector2(min.X, min.Y) - new Vector2(pad - Edge), new Vector2(max.X, max.Y) + new Vector2(pad - Edge), Thickness, Glow.WithAlpha(0.85f + 0.15f * breath));
    }

    /// <summary>Four bars of a frame whose outer edge is the rectangle from <paramref name="lo"/> to <paramref name="hi"/>.</summary>
    private void Frame(int first, Vector2 lo, Vector2 hi, float thick, Color color)
    {
        var size = hi - lo;
        Place(bars[first], new Vector2((lo.X + hi.X) / 2f, hi.Y - thick / 2f), new Vector2(size.X, thick), color);
        Place(bars[first + 1], new Vector2((lo.X + hi.X) / 2f, lo.Y + thick / 2f), new Vector2(size.X, thick), color);
        Place(bars[first + 2], new Vector2(lo.X + thick / 2f, (lo.Y + hi.Y) / 2f), new Vector2(thick, size.Y), color);
        Place(bars[first + 3], new Vector2(hi.X - thick / 2f, (lo.Y + hi.Y) / 2f), new Vector2(thick, size.Y), color);
    }

    private static void Place(Image bar, Vector2 centre, Vector2 size, Color color)
    {
        bar.Transform.LocalPosition = new Vector3(centre, 0);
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
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = new GameObject($"Focus bar {i + 1}");
            bar.Transform.SetParent(root.Transform, keepWorld: false);
            var image = bar.AddComponent<Image>();
            image.RaycastTarget = false;
            bars[i] = image;
        }
    }
}
