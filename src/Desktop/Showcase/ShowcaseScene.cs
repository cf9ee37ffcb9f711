/*
 * Describes a demo scene as a delegate: Build only captures the content, and objects and sprite
 * lookups happen when the delegate runs with a SceneBuilder. It places the world objects first,
 * then a canvas whose children use canvas units, with BuildList adding the scrolling column.
 * ShowcaseMotion comes last because it is handed the bar image and the sprite mesh made earlier,
 * which it then changes on each update. The other movement comes from looping tweens and particle
 * emitters that need no further calls from here.
 */
using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Desktop.Showcase;

/// <summary>
/// The renderer's own scene: every widget (a filling bar, buttons pressed and dimmed, a scrolling list, text),
/// a sprite mask, particles, tweens, a sound and a bending sprite mesh, drawn from the game's art.
/// </summary>
internal static class ShowcaseScene
{
    /// <summary>Where things sit, for tests that look at the picture (world units; the view is 17.78 × 10).</summary>
    public static readonly Vector3 BittenPicturePosition = new(3.1f, 1.7f, 0f);
    /// <summary>
    /// Lies 0.7 right of and 0.7 above the picture's centre, so the bite is taken out of its upper
    /// right part.
    /// </summary>
    public static readonly Vector3 BitePosition = new(3.8f, 2.4f, 0f);
    /// <summary>
    /// Local to the canvas root, so its numbers are on a much larger scale than the two world
    /// positions above.
    /// </summary>
    public static readonly Vector3 StarCanvasPosition = new(-820f, 420f, 0f);

    public static Action<SceneBuilder> Build(GameContent content) => scene =>
    {
        var sprites = content.Sprites;

        var cameraObject = scene.Create("Main Camera", localPosition: new Vector3(0, 0, -10));
        cameraObject.AddComponent<Camera>().Background = Color.FromHex("#bfe6ff");

        var background = scene.Create("Background").AddComponent<SpriteRenderer>();
        background.Sprite = sprites.Get("bg_startup");
        background.SortingOrder = -10;

        var kid = scene.Create("Kid", localPosition: new Vector3(-5.4f, -1.4f, 0));
        kid.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        // Kept in a variable because the renderer and ShowcaseMotion must share this one instance:
        // the motion bends what the renderer draws. A grid of 4 by 8 cells has 5 * 9 = 45 points
        // to move.
        var body = new SpriteMesh("kid_1_body", sprites.Get("kid_1"), columns: 4, rows: 8);
        kid.AddComponent<SpriteMeshRenderer>().Mesh = body;

        var bitten = scene.Create("Bitten Picture", localPosition: BittenPicturePosition);
        bitten.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1f);
        bitten.Transform.LocalEulerAngles = new Vector3(0, 0, -8f);
        var picture = bitten.AddComponent<SpriteRenderer>();
        picture.Sprite = sprites.Get("puzzle_04");
        // The picture is drawn only where the mask is absent, which is what makes the mask look
        // like a bite.
        picture.MaskInteraction = MaskInteraction.VisibleOutsideMask;

        var bite = scene.Create("Bite", localPosition: BitePosition);
        bite.Transform.LocalScale = new Vector3(5f, 5f, 1f);
        var mask = bite.AddComponent<SpriteMask>();
        mask.Sprite = sprites.Get("fx_dot");
        // Parts of the mask sprite with alpha under one half do not cut the picture.
        mask.AlphaCutoff = 0.5f;

        var mascot = scene.Create("Mascot", localPosition: new Vector3(2.9f, -2.6f, 0));
        mascot.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        mascot.AddComponent<SpriteRenderer>().Sprite = sprites.Get("mascot");
        // The jump ends where it starts, so the mascot hops on the spot and each repeat joins the
        // last without a visible step. A loop count of -1 repeats without end.
        mascot.Transform.TweenLocalJump(new Vector3(2.9f, -2.6f, 0), 0.6f, 1, 1.1f).SetLoops(-1, LoopMode.Loop);

        var sparkles = scene.Create("Sparkles", localPosition: new Vector3(2.9f, -1.4f, 0)).AddComponent<ParticleEmitter>();
        sparkles.Sprite = sprites.Get("fx_sparkle");
        sparkles.Rate = 14f;
        sparkles.Burst = 12;
        sparkles.SpeedMin = 1.2f;
        sparkles.SpeedMax = 2.8f;
        sparkles.Gravity = 1.5f;
        sparkles.StartSize = 0.45f;
        sparkles.EndSize = 0.1f;
        sparkles.Tints = [Color.FromHex("#ffd35c"), Color.FromHex("#ff8fb1"), Color.FromHex("#8fd9ff"), Color.White];
        sparkles.PlayOnAwake = true;

        var canvas = scene.Create("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        var title = scene.Create("Title", root, new Vector3(0, 430, 0)).AddComponent<Text>();
        title.Value = "TinyCare";
        title.Size = new Vector2(900, 150);
        title.FontSize = 120;
        title.Color = Color.FromHex("#fff6e0");
        title.Outline = Color.FromHex("#3b2a4a");

        var star = scene.Create("Star", root, StarCanvasPosition).AddComponent<Image>();
        star.Sprite = sprites.Get("star");
        star.SetNativeSize();
        // A full turn in 6 seconds is 60 degrees per second. Linear easing keeps that speed across
        // the seam between loops; an eased turn would slow down at each one.
        star.Transform.TweenRotateZ(360f, 6f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Loop);

        var barBack = scene.Create("Bar Back", root, new Vector3(0, -430, 0)).AddComponent<Image>();
        barBack.Sprite = sprites.Get("bar_back");
        barBack.SetNativeSize();
        // Scaled after SetNativeSize, which would otherwise overwrite the smaller size.
        barBack.Size *= 0.8f;
        var barFill = scene.Create("Bar Fill", barBack.Transform).AddComponent<Image>();
        barFill.Sprite = sprites.Get("bar_fill");
        // Copied after the back has been shrunk, so that the fill covers it exactly.
        barFill.Size = barBack.Size;
        barFill.Filled = true;
        // Keeps the fill from taking pointer hits, as it is only decoration.
        barFill.RaycastTarget = false;

        var play = scene.Create("Play", root, new Vector3(-60, -40, 0));
        var playImage = play.AddComponent<Image>();
        playImage.Sprite = sprites.Get("btn_play");
        playImage.SetNativeSize();
        // PingPong runs the tween forwards and then backwards, so one whole pulse takes 2 * 0.7 =
        // 1.4 seconds. The sine easing slows at both ends and softens the turn.
        play.Transform.TweenScale(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.PingPong);
        var pop = play.AddComponent<AudioSource>();
        pop.Clip = content.Sounds.Get("pop");
        // A child of the button, so the confetti starts from wherever the button is.
        var cheer = scene.Create("Cheer", play.Transform).AddComponent<ParticleEmitter>();
        cheer.Sprite = sprites.Get("fx_confetti");
        cheer.SortingOrder = 20;
        cheer.Burst = 40;
        cheer.Tints = [Color.FromHex("#ff7b7b"), Color.FromHex("#ffd35c"), Color.FromHex("#7bd88f"), Color.FromHex("#8fb8ff")];
        // The listener captures the sound and the emitter, so both are created before it is added.
        play.AddComponent<Button>().AddListener(() =>
        {
            pop.Play();
            cheer.Play();
        });

        var locked = scene.Create("Locked", root, new Vector3(-360, -40, 0));
        locked.AddComponent<Image>().Sprite = sprites.Get("btn_home");
        locked.GetComponent<Image>()!.SetNativeSize();
        // Gets no listener, since it is there to show how a button looks when it cannot be
        // pressed.
        locked.AddComponent<Button>().Interactable = false;

        BuildList(scene, root, sprites);

        var music = scene.Create("Music").AddComponent<AudioSource>();
        music.Clip = content.Sounds.Get("music_loop");
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayOnAwake = true;

        var motion = scene.Create("Motion").AddComponent<ShowcaseMotion>();
        motion.Bar = barFill;
        motion.Body = body;
    };

    /// <summary>A clipped, scrollable column of cards on the right.</summary>
    private static void BuildList(SceneBuilder scene, Transform root, SpriteCatalog sprites)
    {
        var panel = scene.Create("List", root, new Vector3(720, -20, 0));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = sprites.Get("list_panel");
        panelImage.Size = new Vector2(420, 820);
        var scroll = panel.AddComponent<ScrollView>();
        // 40 units smaller than the panel each way, which leaves a rim of the panel visible around
        // the clipped cards.
        scroll.ViewportSize = new Vector2(380, 780);
        scroll.Direction = ScrollDirection.Vertical;

        // The cards hang under this separate object so that the scroll view can move them together
        // while the panel stays still.
        var contentRoot = scene.Create("List Content", panel.Transform);
        scroll.Content = contentRoot.Transform;
        // Each name serves as both the object's name and the sprite's key in the catalog.
        string[] cards = ["card_puzzle", "card_bath", "card_feeding", "card_shopping", "card_dusting", "star"];
        const float spacing = 330f;
        for (var i = 0; i < cards.Length; i++)
        {
            // Cards go downwards from y 230: 230, -100, -430 and so on to -1420. At 300 high and
            // 330 apart, they leave gaps of 30.
            var card = scene.Create(cards[i], contentRoot.Transform, new Vector3(0, 230 - i * spacing, 0)).AddComponent<Image>();
            card.Sprite = sprites.Get(cards[i]);
            card.Size = new Vector2(300, 300);
        }
        // 6 * 330 + 60 = 2040 units, of which the viewport shows 780, leaving 1260 to scroll. It
        // follows the array, so an added card lengthens the list.
        scroll.ContentLength = cards.Length * spacing + 60f;
    }
}
