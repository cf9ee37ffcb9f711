/*
 * Keeps one strip per owner object, all of them children of one shared canvas that is made when
 * the first strip needs it. Show makes or reuses the owner's strip, places it and switches it on;
 * Hide only switches it off, so the next Show brings the same object back; Remove destroys it and
 * forgets the owner. Strips and canvas may be destroyed elsewhere, so a stored reference is
 * checked with IsDestroyed before it is shown, hidden or reused.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>Banners drawn as labelled strips where they are placed; they survive scene loads and let presses through.</summary>
public sealed class BannerStrips
{
    private readonly Dictionary<object, GameObject> strips = [];
    private GameObject? canvas;

    /// <summary>Shows (or moves) the strip of <paramref name="owner"/>, a banner of <paramref name="size"/> canvas units.</summary>
    public void Show(object owner, string label, BannerAnchor anchor, Vector2 size, Color background)
    {
        // A destroyed strip stays in the map until this replaces it. A living one keeps the label,
        // size and colour it was made with.
        if (!strips.TryGetValue(owner, out var strip) || strip.IsDestroyed)
        {
            strip = Create(label, size, background);
            strips[owner] = strip;
        }
        strip.Transform.LocalPosition = new Vector3(Place(anchor, size), 0);
        strip.SetActive(true);
    }

    public void Hide(object owner)
    {
        if (strips.TryGetValue(owner, out var strip) && !strip.IsDestroyed)
        {
            strip.SetActive(false);
        }
    }

    public void Remove(object owner)
    {
        if (strips.Remove(owner, out var strip))
        {
            Engine.Object.Destroy(strip);
        }
    }

    public bool IsShown(object owner) => strips.TryGetValue(owner, out var strip) && !strip.IsDestroyed && strip.ActiveSelf;

    private GameObject Create(string label, Vector2 size, Color background)
    {
        if (canvas is null || canvas.IsDestroyed)
        {
            canvas = new GameObject("Test banners");
            canvas.AddComponent<Canvas>().SortingOrder = 9_000;
            // The strips hang below the canvas, so keeping this one object keeps them too.
            Engine.Object.DontDestroyOnLoad(canvas);
        }
        var strip = new GameObject($"Test banner: {label}");
        strip.Transform.SetParent(canvas.Transform, keepWorld: false);
        var image = strip.AddComponent<Image>();
        image.Size = size;
        // An alpha of 0.01 or less counts as no background given.
        image.Color = background.A > 0.01f ? background : Color.FromHex("#fff3c4");
        image.RaycastTarget = false;
        var text = new GameObject("Test banner label");
        text.Transform.SetParent(strip.Transform, keepWorld: false);
        var words = text.AddComponent<Text>();
        words.Value = $"{TestAdTexts.Catalog.Get("TestAd")} · {label}";
        words.Size = size;
        // A strip 50 high gets 21; from about 81 high the cap of 34 holds.
        words.FontSize = Math.Min(34f, size.Y * 0.42f);
        words.Color = Color.FromHex("#3b2a4a");
        return strip;
    }

    private static Vector2 Place(BannerAnchor anchor, Vector2 size)
    {
        // Positions are strip centres measured from the middle of the canvas. On a canvas 1000
        // wide, a strip 300 wide gets 350 and so spans 200 to 500, flush with the edge.
        var halfWidth = Canvas.ReferenceWidth / 2f - size.X / 2f;
        var halfHeight = Canvas.ReferenceHeight / 2f - size.Y / 2f;
        return anchor switch
        {
            BannerAnchor.Top => new Vector2(0, halfHeight),
            BannerAnchor.Bottom => new Vector2(0, -halfHeight),
            BannerAnchor.TopLeft => new Vector2(-halfWidth, halfHeight),
            BannerAnchor.TopRight => new Vector2(halfWidth, halfHeight),
            BannerAnchor.BottomLeft => new Vector2(-halfWidth, -halfHeight),
            BannerAnchor.BottomRight => new Vector2(halfWidth, -halfHeight),
            _ => Vector2.Zero,
        };
    }
}
