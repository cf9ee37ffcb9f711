using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The completion panel, the loading overlay and bar, the hint hand.</summary>
public static partial class Prefabs
{
    /// <summary>The scale the star helper grows a star to.</summary>
    private const float StarGrowth = 0.7f;

    /// <summary>Where the completion panel sits unless told: right of a child who stands on the left.</summary>
    public static readonly Vector2 PanelBesideChild = new(330, -20);

    /// <summary>
    /// The completion panel (inactive until the activity shows it): a lightly dimmed screen, a ribbon, three
    /// stars that <see cref="SceneCompleted"/> brings up one by one, a home button and a next button that grows
    /// in. It sits at <paramref name="at"/>, beside the celebrating child, who stays in view. Showing it marks
    /// the scene's activity finished. Put it last on the top canvas so it covers the scene.
    /// </summary>
    public static SceneCompleted CompletionPanel(SceneBuilder b, GameObject canvas, string nextScene, string homeScene = HomeScene, int stars = 3, Vector2? at = null)
    {
        var root = Rectangle(b, canvas, "levelCOmplete", Vector2.Zero, FullScreen, Ink.WithAlpha(0.3f)).GameObject;
        root.AddComponent<FinishedActivity>();
        var panel = Image(b, root, "Panel", "panel", at ?? PanelBesideChild).GameObject;
        panel.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1f);
        Image(b, panel, "Ribbon", "panel_ribbon", new Vector2(0, 300));
        var completed = root.AddComponent<SceneCompleted>();
        for (var i = 0; i < stars; i++)
        {
            var x = (i - (stars - 1) / 2f) * 220f;
            var y = i == (stars - 1) / 2f ? 90f : 60f;
            Image(b, panel, $"Star place {i + 1}", "star_empty", new Vector2(x, y));
            // Each star grows from nothing when it is shown; the scale helper stops at 0.7 of the image.
            var star = Image(b, panel, $"Star {i + 1}", "star", new Vector2(x, y), Sprite("star").PixelSize / StarGrowth).GameObject;
            star.Transform.LocalScale = new Vector3(0, 0, 1);
            var grow = star.AddComponent<iTweenScaleHelper>();
            grow.EaseType = Ease.OutBack;
            grow.time = 0.35f;
            var chime = star.AddComponent<AudioSource>();
            chime.Clip = Sound("star");
            chime.PlayOnAwake = true;
            star.SetActive(false);
            completed.star.Add(star);
        }
        HomeButton(b, panel, new Vector2(-150, -190), homeScene, "Panel home");
        var next = NextButton(b, panel, new Vector2(150, -190), nextScene, "Panel next").GameObject;
        next.Transform.LocalScale = Vector3.Zero;
        // Once it has grown in, the keyboard ring goes to it: going on is what the panel asks for.
        FocusOrder.Add(next, 0);
        completed.nextbtn = next;
        Confetti(b, "Panel confetti", new Vector3(at ?? PanelBesideChild, 0) + new Vector3(0, -120, 0), root.Transform).PlayOnAwake = true;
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

    /// <summary>
    /// A pointing hand on a canvas that shows a move: <paramref name="shows"/>, or whatever the scene's guide says
    /// is next when it is null. Hand it to the scene's guide as a step hand unless it is only a side hint.
    /// </summary>
    public static HintHand HintHand(SceneBuilder b, GameObject parent, string name = "Hint hand", Hint? shows = null)
    {
        var image = Image(b, parent, name, "hint_hand", Vector2.Zero);
        image.RaycastTarget = false;
        var hand = image.GameObject.AddComponent<HintHand>();
        hand.Shows = shows;
        return hand;
    }

    /// <summary>
    /// The scene's hint guide, with its own hand on <paramref name="canvas"/> for the hint that comes back after
    /// the child has been still. Build it before the completion panel, so the panel covers the hand.
    /// </summary>
    public static HintGuide HintGuide(SceneBuilder b, GameObject canvas, params HintHand[] stepHands)
    {
        var guide = b.Create("Hint guide").AddComponent<HintGuide>();
        var idle = HintHand(b, canvas, "Idle hint hand");
        idle.Cycles = 2;
        guide.idleHand = idle;
        guide.hands.AddRange(stepHands);
        return guide;
    }
}
