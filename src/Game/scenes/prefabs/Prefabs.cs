using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The pieces every scene is built from. UI positions and sizes are canvas units (1920 × 1080, origin at the
/// centre, y up); world positions are world units (the view is 17.78 × 10, camera at z −10).
/// </summary>
public static class Prefabs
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

    /// <summary>A button that changes scene 0.8 s after the press (<see cref="SceneLoad"/>).</summary>
    public static SceneLoad SceneButton(SceneBuilder b, GameObject parent, string name, string sprite, Vector2 position, string scene, bool isHome)
    {
        SceneLoad? load = null;
        var button = ImageButton(b, parent, name, sprite, position, () => load!.OncheckLoadScene(), sound: "pop");
        load = button.GameObject.AddComponent<SceneLoad>();
        load.sceneLoad = scene;
        load.isHome = isHome;
        return load;
    }

    /// <summary>A round home button (asks for an interstitial on the way).</summary>
    public static SceneLoad HomeButton(SceneBuilder b, GameObject parent, Vector2 position, string scene = HomeScene, string name = "Home") =>
        SceneButton(b, parent, name, "btn_home", position, scene, isHome: true);

    /// <summary>A round next button.</summary>
    public static SceneLoad NextButton(SceneBuilder b, GameObject parent, Vector2 position, string scene, string name = "Next") =>
        SceneButton(b, parent, name, "btn_next", position, scene, isHome: false);

    /// <summary>Home button in the top-left corner, where every screen keeps it.</summary>
    public static readonly Vector2 HomeCorner = new(-830, 410);

    /// <summary>The canvas-unit point of a world point, for placing things under a canvas centred on the camera.</summary>
    public static Vector3 CanvasPoint(Vector3 world) => world / Engine.Canvas.UnitScale();

    /// <summary>
    /// A sparkle emitter: white twinkles tinted in the game's pastels, a burst per play. Particles fly in world
    /// units wherever the emitter sits. At the world root they draw under every canvas; under a canvas they
    /// draw in hierarchy order (give <paramref name="position"/> in canvas units there, see <see cref="CanvasPoint"/>).
    /// </summary>
    public static ParticleEmitter Sparkles(SceneBuilder b, string name, Vector3 position, Transform? parent = null, string sprite = "fx_sparkle", int burst = 24)
    {
        var emitter = b.Create(name, parent, position).AddComponent<ParticleEmitter>();
        emitter.Sprite = Sprite(sprite);
        emitter.Burst = burst;
        emitter.SortingOrder = 50;
        emitter.LifetimeMin = 0.6f;
        emitter.LifetimeMax = 1.1f;
        emitter.SpeedMin = 2.5f;
        emitter.SpeedMax = 6f;
        emitter.Gravity = 3f;
        emitter.StartSize = 0.6f;
        emitter.EndSize = 0.12f;
        emitter.Tints = [Color.FromHex("#ffd95a"), Color.FromHex("#ff9ec7"), Color.FromHex("#8fd7ff"), Color.FromHex("#b7f07a"), Color.FromHex("#c9a7ff")];
        return emitter;
    }

    /// <summary>Confetti that rains a little and falls: for completions.</summary>
    public static ParticleEmitter Confetti(SceneBuilder b, string name, Vector3 position, Transform? parent = null)
    {
        var emitter = Sparkles(b, name, position, parent, "fx_confetti", burst: 60);
        emitter.Direction = 90f;
        emitter.Spread = 120f;
        emitter.SpeedMin = 4f;
        emitter.SpeedMax = 9f;
        emitter.Gravity = 7f;
        emitter.LifetimeMin = 1.2f;
        emitter.LifetimeMax = 2f;
        emitter.StartSize = 0.3f;
        emitter.EndSize = 0.2f;
        emitter.EndColor = Color.White.WithAlpha(0.2f);
        return emitter;
    }

    /// <summary>An audio source with a named clip, not playing until asked.</summary>
    public static AudioSource Audio(SceneBuilder b, string name, string sound, Transform? parent = null, float volume = 1f)
    {
        var source = b.Create(name, parent).AddComponent<AudioSource>();
        source.Clip = Sound(sound);
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// The scene's praise player: the four appreciation voices and two sparkle bursts around
    /// <paramref name="sparklesAt"/> (world units). Given a canvas, the player goes under it, so its sparkles
    /// draw above what was put on that canvas before it.
    /// </summary>
    public static SoundEfect_COntroller PraisePlayer(SceneBuilder b, Vector3? sparklesAt = null, GameObject? canvas = null)
    {
        var root = b.Create("SoundEfect_COntroller", canvas?.Transform);
        var player = root.AddComponent<SoundEfect_COntroller>();
        for (var i = 1; i <= 4; i++)
        {
            player.Appreciation_Sound.Add(Audio(b, $"praise_{i}", $"praise_{i}", root.Transform));
        }
        var at = sparklesAt ?? Vector3.Zero;
        Vector3 Place(Vector3 world) => canvas is null ? world : CanvasPoint(world);
        player.particle1 = Sparkles(b, "Praise sparkles", Place(at + new Vector3(-0.8f, 0.3f, 0)), root.Transform);
        player.particle2 = Sparkles(b, "Praise dots", Place(at + new Vector3(0.8f, 0.3f, 0)), root.Transform, "fx_dot", burst: 18);
        return player;
    }

    /// <summary>
    /// The completion panel (inactive until the activity shows it): a dimmed screen, a ribbon, three stars
    /// that <see cref="SceneCompleted"/> brings up one by one, a home button and a next button that grows in.
    /// Put it last on the top canvas so it covers the scene.
    /// </summary>
    public static SceneCompleted CompletionPanel(SceneBuilder b, GameObject canvas, string nextScene, string homeScene = HomeScene, int stars = 3)
    {
        var root = Dimmed(b, canvas, "levelCOmplete");
        var panel = Image(b, root, "Panel", "panel", new Vector2(0, -40)).GameObject;
        Image(b, panel, "Ribbon", "panel_ribbon", new Vector2(0, 300));
        var completed = root.AddComponent<SceneCompleted>();
        for (var i = 0; i < stars; i++)
        {
            var x = (i - (stars - 1) / 2f) * 220f;
            var y = i == (stars - 1) / 2f ? 90f : 60f;
            Image(b, panel, $"Star place {i + 1}", "star_empty", new Vector2(x, y));
            var star = Image(b, panel, $"Star {i + 1}", "star", new Vector2(x, y)).GameObject;
            var chime = star.AddComponent<AudioSource>();
            chime.Clip = Sound("star");
            chime.PlayOnAwake = true;
            IdleMotion.Add(star, breathe: 1.08f, halfPeriod: 0.6f, delay: 0.2f * i);
            star.SetActive(false);
            completed.star.Add(star);
        }
        HomeButton(b, panel, new Vector2(-150, -190), homeScene, "Panel home");
        var next = NextButton(b, panel, new Vector2(150, -190), nextScene, "Panel next").GameObject;
        next.Transform.LocalScale = Vector3.Zero;
        completed.nextbtn = next;
        Confetti(b, "Panel confetti", new Vector3(0, -120, 0), root.Transform).PlayOnAwake = true;
        Audio(b, "Panel fanfare", "fanfare", root.Transform).PlayOnAwake = true;
        root.SetActive(false);
        return completed;
    }

    /// <summary>
    /// An in-scene loading overlay on its own top canvas: the scene's picture, the mascot and a bar that
    /// fills in about 3.3 s, after which <see cref="forLoading"/> hides it.
    /// </summary>
    public static forLoading LoadingOverlay(SceneBuilder b, string background = "bg_startup", int sortingOrder = 100)
    {
        var canvas = Canvas(b, "Loading overlay", sortingOrder);
        Background(b, canvas, background).RaycastTarget = true;
        var mascot = Image(b, canvas, "Loading mascot", "mascot", new Vector2(0, 90), new Vector2(420, 420)).GameObject;
        IdleMotion.Add(mascot, bob: 24f, halfPeriod: 0.5f);
        var fill = LoadingBar(b, canvas, new Vector2(0, -300));
        var loading = canvas.AddComponent<forLoading>();
        loading.fillBar = fill;
        return loading;
    }

    /// <summary>A loading bar: the track and a fill image filled from the left, empty at first.</summary>
    public static Image LoadingBar(SceneBuilder b, GameObject parent, Vector2 position)
    {
        var back = Image(b, parent, "Bar back", "bar_back", position).GameObject;
        var fill = Image(b, back, "Bar fill", "bar_fill", Vector2.Zero);
        fill.Filled = true;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        back.GetComponent<Image>()!.RaycastTarget = false;
        return fill;
    }

    /// <summary>A pointing hand that nudges towards what to do next.</summary>
    public static GameObject HintHand(SceneBuilder b, GameObject parent, Vector2 position, string name = "Hint hand")
    {
        var hand = Image(b, parent, name, "hint_hand", position);
        hand.RaycastTarget = false;
        IdleMotion.Add(hand.GameObject, bob: -26f, halfPeriod: 0.45f);
        return hand.GameObject;
    }

    /// <summary>The four children as sprite meshes, in character order; a suffix such as "_happy" picks another look.</summary>
    public static List<SpriteMesh> KidMeshes(string suffix = "") =>
        [.. Enumerable.Range(0, 4).Select(i => new SpriteMesh($"kid_{i}{suffix}", Sprite($"kid_{i}{suffix}")))];

    /// <summary>
    /// An activity's character: a sprite-mesh body (world space, 4 × 7 units at scale 1) dressed by
    /// <see cref="KidsCategory_Controller"/> in the chosen child.
    /// </summary>
    public static KidsCategory_Controller CharacterRig(SceneBuilder b, Vector3 position, float scale = 1f, Transform? parent = null, string name = "Character")
    {
        var body = b.Create(name, parent, position);
        body.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = body.AddComponent<SpriteMeshRenderer>();
        var meshes = KidMeshes();
        renderer.Mesh = meshes[0];
        var controller = body.AddComponent<KidsCategory_Controller>();
        controller.kidsRenderer = renderer;
        controller.kidsMesh = meshes;
        return controller;
    }
}
