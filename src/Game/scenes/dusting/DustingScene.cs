using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// "9_Dusting": a living room gone grey with dust. The chosen child stands by with a feather duster; the
/// child brings each of the seven dusty things to the shining table, where it pops up clean. After the
/// seventh a rainbow comes out and a green tab bounces in from the right edge; its tap finishes the room.
/// </summary>
public static class DustingScene
{
    public const string Name = "9_Dusting";

    /// <summary>Where the cleaned thing stands on the table: the canvas origin, so its jump lands where it took off.</summary>
    private static readonly Vector3 ShowSpot = Vector3.Zero;

    private static readonly Vector3 TableSpot = new(0, -2.55f, 0);
    private static readonly Vector3 CharacterSpot = new(-6.5f, -1.7f, 0);
    private const float CharacterScale = 0.75f;

    /// <summary>World size of a dusty thing and of the clean one on the table.</summary>
    private const float ThingSize = 1.5f;
    private const float ShownSize = 1.7f;

    /// <summary>The seven things and where the dust left them: on the sill, the wall shelf, the side table, the floor.</summary>
    private static readonly (string Sprite, Vector3 At)[] Things =
    [
        ("item_teddy", new(-3.6f, -3.2f, 0)),
        ("item_clock", new(-3.1f, 1.72f, 0)),
        ("item_books", new(3.4f, -3.3f, 0)),
        ("item_lamp", new(5.0f, 2.6f, 0)),
        ("item_vase", new(4.3f, 0.2f, 0)),
        ("item_robot", new(7.2f, 2.6f, 0)),
        ("item_car", new(5.2f, -3.9f, 0)),
    ];

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b, "#dde8fb");
        var backdrop = b.Create("Background").AddComponent<SpriteRenderer>();
        backdrop.Sprite = Prefabs.Sprite("bg_dusting");
        backdrop.SortingOrder = -100;
        BuildDecor(b);

        WorldSprite(b, "Shining table", "shine_table", TableSpot, sortingOrder: -10);
        var rig = Prefabs.CharacterRig(b, CharacterSpot, CharacterScale);
        var animator = BuildDuster(b, rig);

        var target = b.Create("Dusting_Trigger", localPosition: new Vector3(0, -1.2f, 0));
        target.AddComponent<BoxCollider2D>().Size = new Vector2(3.8f, 3.2f);
        var trigger = target.AddComponent<Dusting_Trigger>();
        trigger.characterAnimator = animator;
        trigger.expression = Prefabs.KidFaceOf(rig);
        trigger.normal = Prefabs.Sprite(Prefabs.NormalFace);
        trigger.happy = Prefabs.Sprite(Prefabs.HappyFace);

        var things = new List<GameObject>();
        for (var i = 0; i < Things.Length; i++)
        {
            things.Add(BuildThing(b, i, Things[i].Sprite, Things[i].At));
        }

        var canvas = Prefabs.Canvas(b);
        var shown = b.Create("dustingItem", canvas, ShowSpot).AddComponent<SpriteRenderer>();
        shown.Transform.LocalScale = new Vector3(ShownSize / 2f / Canvas.UnitScale());
        trigger.dustingItem = shown.GameObject;
        BuildTally(b, canvas, things);
        trigger.Celebrated = BuildCelebration(b, canvas, trigger, rig);
        // Once every thing is back in its place, the table lets go of the last one's picture.
        trigger.Celebrated.AddComponent<StageSwap>().Hide.Add(shown.GameObject);
        var hand = Prefabs.HintHand(b, canvas, "hnad");
        trigger.hnad = hand.GameObject;

        Prefabs.HomeButton(b, canvas, Prefabs.HomeCorner);
        var next = trigger.Celebrated.Transform.Find("next")!;
        var guide = Prefabs.HintGuide(b, canvas, hand);
        guide.Step = () => NextMove(things, target.Transform, next);
        guide.finish = Prefabs.CompletionPanel(b, canvas, ActivitySelectionScene.Name);
        trigger.levelCOmplete = guide.finish.GameObject;
        Prefabs.PraisePlayer(b, ShowSpot + new Vector3(0, 0.2f, 0), canvas);
        trigger.particle1 = Prefabs.Confetti(b, "Completion confetti", Prefabs.CanvasPoint(new Vector3(0, -1.5f, 0)), canvas.Transform);
        trigger.particle2 = Prefabs.Sparkles(b, "Completion sparkles", Prefabs.CanvasPoint(ShowSpot), canvas.Transform, burst: 40);
        trigger.soundcomplete = Prefabs.Audio(b, "soundcomplete", "cheer");
        Prefabs.LoadingOverlay(b, "bg_dusting");
    }

    /// <summary>The room's own life: a cloud drifting past the window, the sun turning, a picture swinging on its nail.</summary>
    private static void BuildDecor(SceneBuilder b)
    {
        WorldSprite(b, "Sun", "sun_spin", new Vector3(-2.4f, 3.3f, 0), sortingOrder: -95).GameObject
            .AddComponent<ZAdiSelf>().multiple = 25f;
        var cloud = WorldSprite(b, "Cloud", "cloud", new Vector3(-3.6f, 2.75f, 0), sortingOrder: -94).GameObject;
        var drift = cloud.AddComponent<iTweenMoveHelper>();
        drift.EndPoint = new Vector3(-2.75f, 2.9f, 0);
        drift.time = 4f;
        drift.EaseType = Ease.InOutSine;
        drift.loopType = LoopMode.PingPong;

        var nail = b.Create("Picture nail", localPosition: new Vector3(2.6f, 4.0f, 0));
        nail.Transform.LocalEulerAngles = new Vector3(0, 0, -4f);
        WorldSprite(b, "Wall picture", "wall_picture", new Vector3(0, -1.05f, 0), sortingOrder: -90, parent: nail.Transform);
        var swing = nail.AddComponent<iTweenRotateHelper>();
        swing.EndingRotation = new Vector3(0, 0, 4f);
        swing.time = 1.6f;
        swing.EaseType = Ease.InOutSine;
        swing.loopType = LoopMode.PingPong;
    }

    /// <summary>The feather duster in the child's hand, and the second of dusting it plays after each thing.</summary>
    private static Animator BuildDuster(SceneBuilder b, KidsCategory_Controller rig)
    {
        const float rest = -18f;
        var body = rig.GameObject;
        var grip = b.Create("Duster", body, new Vector3(1.2f, -1.0f, 0));
        grip.Transform.LocalEulerAngles = new Vector3(0, 0, rest);
        WorldSprite(b, "Feather duster", "feather_duster", new Vector3(0, 0.75f, 0), sortingOrder: 1, parent: grip.Transform);
        body.AddComponent<Character_Animation>();
        body.AddComponent<SoundCue>().sound = Prefabs.Audio(b, "Dusting sound", "dusting", body.Transform, volume: 0.8f);
        var animator = body.AddComponent<Animator>();
        animator.Controller = DustingAnimations.Dusting(CharacterSpot.Y, CharacterScale, rest);
        animator.Enabled = false;
        return animator;
    }

    /// <summary>A dusty thing: its clean picture under a layer of dust, tagged "Player", picked up by a drag.</summary>
    private static GameObject BuildThing(SceneBuilder b, int index, string sprite, Vector3 at)
    {
        var scale = ThingSize / 2f;
        var thing = WorldSprite(b, $"Thing {index + 1}", sprite, at, sortingOrder: 10).GameObject;
        thing.Transform.LocalScale = new Vector3(scale, scale, 1f);
        thing.Tag = "Player";
        thing.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 1.8f);
        thing.AddComponent<Rigidbody2D>();
        thing.AddComponent<Drag>();
        var dust = WorldSprite(b, "Dust", "dust", Vector3.Zero, sortingOrder: 11, parent: thing.Transform);
        dust.FlipX = index % 2 == 1;
        dust.FlipY = index % 3 == 2;
        dust.Transform.LocalEulerAngles = new Vector3(0, 0, index * 47f);
        return thing;
    }

    /// <summary>Seven star places along the top; a star grows into one for every thing made clean.</summary>
    private static void BuildTally(SceneBuilder b, GameObject canvas, List<GameObject> things)
    {
        const float pitch = 88f;
        const float size = 72f;
        var row = b.Create("Cleaned tally", canvas, new Vector3(240, 494, 0));
        var tally = row.AddComponent<CleanedTally>();
        tally.things = things;
        for (var i = 0; i < things.Count; i++)
        {
            var at = new Vector2((i - (things.Count - 1) / 2f) * pitch, 0);
            Prefabs.Image(b, row, $"Tally place {i + 1}", "star_empty", at, new Vector2(size, size)).RaycastTarget = false;
            // The scale helper grows each star to 0.7 of its image when it lights.
            var star = Prefabs.Image(b, row, $"Tally star {i + 1}", "star", at, new Vector2(size, size) / 0.7f);
            star.RaycastTarget = false;
            star.Transform.LocalScale = new Vector3(0, 0, 1);
            var grow = star.GameObject.AddComponent<iTweenScaleHelper>();
            grow.EaseType = Ease.OutBack;
            grow.time = 0.4f;
            star.GameObject.SetActive(false);
            tally.stars.Add(star.GameObject);
        }
    }

    /// <summary>The next dusty thing to the table; once the room is clean, the tab that finishes it.</summary>
    private static Hint? NextMove(List<GameObject> things, Transform table, Transform next)
    {
        if (next.GameObject.ActiveInHierarchy)
        {
            return Hint.Tap(next);
        }
        foreach (var thing in things)
        {
            if (thing.ActiveInHierarchy && thing.GetComponent<BoxCollider2D>() is { IsLive: true })
            {
                return Hint.Drag(thing.Transform, table);
            }
        }
        return null;
    }

    /// <summary>
    /// The celebration: a pulsing rainbow over the table, stars that grow in, the child cheering, and the
    /// end-of-scene flourish a moment later: the "next" tab bounces in from the right edge, "subpar1" and
    /// "subpar2" burst, "task5" and "task4" sound. The tab's tap runs the level-complete sequence.
    /// </summary>
    private static GameObject BuildCelebration(SceneBuilder b, GameObject canvas, Dusting_Trigger trigger, KidsCategory_Controller rig)
    {
        var root = b.Create("Celebrated", canvas);
        var rainbow = Prefabs.Image(b, root, "Rainbow", "rainbow", new Vector2(0, 215)).GameObject;
        rainbow.GetComponent<Image>()!.RaycastTarget = false;
        var pulse = rainbow.AddComponent<NoseEffect>();
        pulse._x = 1.05f;
        pulse._y = 1.05f;
        var stars = new[] { new Vector2(-440, 300), new Vector2(440, 320), new Vector2(-370, 420), new Vector2(380, 430) };
        for (var i = 0; i < stars.Length; i++)
        {
            var star = Prefabs.Image(b, root, $"Shine star {i + 1}", "star", stars[i], new Vector2(200, 200));
            star.RaycastTarget = false;
            star.Transform.LocalScale = new Vector3(0, 0, 1);
            var grow = star.GameObject.AddComponent<iTweenScaleHelper>();
            grow.EaseType = Ease.OutBack;
            grow.time = 0.5f;
            grow.delay = 0.12f * i;
        }

        // Every thing is back in its place, clean.
        var cleanScale = ThingSize / 2f / Canvas.UnitScale();
        for (var i = 0; i < Things.Length; i++)
        {
            var clean = b.Create($"Clean thing {i + 1}", root, Prefabs.CanvasPoint(Things[i].At)).AddComponent<SpriteRenderer>();
            clean.Sprite = Prefabs.Sprite(Things[i].Sprite);
            clean.Transform.LocalScale = new Vector3(cleanScale, cleanScale, 1f);
        }

        var offstage = Prefabs.CanvasPoint(new Vector3(11.5f, -1.14f, 0));
        var next = Prefabs.ImageButton(b, root, "next", "btn_next_tab", new Vector2(offstage.X, offstage.Y),
            trigger.OnCheckLevelCOmplete, sound: "pop").GameObject;
        var nudge = next.AddComponent<NoseEffect>();
        nudge._x = 1.06f;
        nudge._y = 1.06f;

        Prefabs.Confetti(b, "subpar1", Prefabs.CanvasPoint(new Vector3(-2.6f, -0.5f, 0)), root.Transform);
        Prefabs.Confetti(b, "subpar2", Prefabs.CanvasPoint(new Vector3(2.6f, -0.5f, 0)), root.Transform);
        Prefabs.Audio(b, "task5", "sparkle", root.Transform);
        Prefabs.Audio(b, "task4", "cheer", root.Transform);
        var flourish = root.AddComponent<DelayedMessage>();
        flourish.Target = rainbow;
        flourish.Method = nameof(NoseEffect.endscene);
        flourish.Delay = 0.4f;

        var cheer = root.AddComponent<KidCheer>();
        cheer.kidsRenderer = rig.kidsRenderer;
        cheer.face = Prefabs.KidFaceOf(rig);
        cheer.happyFace = Prefabs.Sprite(Prefabs.HappyFace);
        root.SetActive(false);
        return root;
    }

    private static SpriteRenderer WorldSprite(SceneBuilder b, string name, string sprite, Vector3 at, int sortingOrder, Transform? parent = null)
    {
        var renderer = b.Create(name, parent, at).AddComponent<SpriteRenderer>();
        renderer.Sprite = Prefabs.Sprite(sprite);
        renderer.SortingOrder = sortingOrder;
        return renderer;
    }
}
