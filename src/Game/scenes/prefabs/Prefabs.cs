using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The pieces every scene is built from. UI positions and sizes are canvas units (1920 × 1080, origin at the
/// centre, y up); world positions are world units (the view is 17.78 × 10, camera at z −10).
/// </summary>
public static partial class Prefabs
{
    public const string HomeScene = "1_Main_Menu";

    public static readonly Color Ink = Color.FromHex("#3b2a4a");

    /// <summary>The whole canvas, in canvas units.</summary>
    public static readonly Vector2 FullScreen = new(Engine.Canvas.ReferenceWidth, Engine.Canvas.ReferenceHeight);

    public static Sprite Sprite(string name) => GameContent.Current.Sprites.Get(name);

    public static AudioClip Sound(string name) => GameContent.Current.Sounds.Get(name);

    /// <summary>The main camera at (0, 0, −10), orthographic size 5.</summary>
    public static Camera Camera(SceneBuilder b, string background = "#fdf3e1")
    {
        var camera = b.Create("Main Camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();
        camera.Background = Color.FromHex(background);
        return camera;
    }

    /// <summary>A canvas; create it after the camera so it centres on it.</summary>
    public static GameObject Canvas(SceneBuilder b, string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = b.Create(name);
        canvas.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var feel = canvas.AddComponent<ButtonFeel>();
        feel.tick = Audio(b, "Press tick", "tick", canvas.Transform, volume: 0.45f, playsOut: true);
        feel.refuse = Audio(b, "Not yet", "not_yet", canvas.Transform, volume: 0.5f, playsOut: true);
        return canvas;
    }

    /// <summary>A full-bleed background picture that lets presses through.</summary>
    public static Image Background(SceneBuilder b, GameObject canvas, string sprite)
    {
        var image = Image(b, canvas, "Background", sprite, Vector2.Zero, FullScreen);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An image at its SVG size unless a size is given; a null sprite name draws a plain rectangle.</summary>
    public static Image Image(SceneBuilder b, GameObject parent, string name, string? sprite, Vector2 position, Vector2? size = null)
    {
        var image = b.Create(name, parent, new Vector3(position, 0)).AddComponent<Image>();
        if (sprite is not null)
        {
            image.Sprite = Sprite(sprite);
            image.SetNativeSize();
        }
        if (size is { } s)
        {
            image.Size = s;
        }
        return image;
    }

    /// <summary>A plain tinted rectangle (dimming backdrops); it stops presses unless told otherwise.</summary>
    public static Image Rectangle(SceneBuilder b, GameObject parent, string name, Vector2 position, Vector2 size, Color color, bool blocksPresses = true)
    {
        var image = Image(b, parent, name, null, position, size);
        image.Color = color;
        image.RaycastTarget = blocksPresses;
        return image;
    }

    /// <summary>A full-screen ink backdrop that dims the scene under a panel and stops presses to it.</summary>
    public static GameObject Dimmed(SceneBuilder b, GameObject canvas, string name) =>
        Rectangle(b, canvas, name, Vector2.Zero, FullScreen, Ink.WithAlpha(0.55f)).GameObject;

    /// <summary>An image that clicks: it plays a short sound, then runs <paramref name="onClick"/>.</summary>
    public static Button ImageButton(SceneBuilder b, GameObject parent, string name, string sprite, Vector2 position, Action? onClick, Vector2? size = null, string? sound = "tap")
    {
        var image = Image(b, parent, name, sprite, position, size);
        var button = image.GameObject.AddComponent<Button>();
        if (sound is not null)
        {
            var source = image.GameObject.AddComponent<AudioSource>();
            source.Clip = Sound(sound);
            source.Volume = 0.8f;
            // A tap is heard whole, even when it closes its panel or changes the scene.
            source.PlaysOut = true;
            button.AddListener(source.Play);
        }
        if (onClick is not null)
        {
            button.AddListener(onClick);
        }
        return button;
    }

    /// <summary>Parent-facing text (notices); the child-facing screens work without it.</summary>
    public static Text Text(SceneBuilder b, GameObject parent, string name, string value, Vector2 position, Vector2 size, float fontSize = 44f, Color? color = null)
    {
        var text = b.Create(name, parent, new Vector3(position, 0)).AddComponent<Text>();
        text.Value = value;
        text.Size = size;
        text.FontSize = fontSize;
        text.Color = color ?? Ink;
        return text;
    }

    /// <summary>Grown-ups' words by key: shown in the chosen language and following a change of it.</summary>
    public static Text Words(SceneBuilder b, GameObject parent, string name, string key, Vector2 position, Vector2 size, float fontSize = 44f, Color? color = null)
    {
        var text = Text(b, parent, name, GrownUpTexts.Get(key), position, size, fontSize, color);
        text.GameObject.AddComponent<LocalizedText>().key = key;
        return text;
    }

    /// <summary>Home button in the top-left corner, where every screen keeps it.</summary>
    public static readonly Vector2 HomeCorner = new(-830, 410);

    /// <summary>The canvas-unit point of a world point, for placing things under a canvas centred on the camera.</summary>
    public static Vector3 CanvasPoint(Vector3 world) => world / Engine.Canvas.UnitScale();
}
