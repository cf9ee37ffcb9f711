using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// "4_Puzzle_Selection": the ten boards as framed thumbnails in a horizontal list that slides in from the
/// right; a tap on one opens it at once.
/// </summary>
public static class PuzzleSelectionScene
{
    public const string Name = "4_Puzzle_Selection";

    private const float Thumbnail = 380f;
    private const float ThumbnailPitch = 440f;
    private static readonly Vector2 Viewport = new(1700, 760);

    /// <summary>Where board 1 sits, from the list's centre; the list runs off the right edge of the screen.</summary>
    private const float FirstBoardX = -600f;

    /// <summary>Where the list sits on the canvas, right of the waving child.</summary>
    private static readonly Vector3 ListCentre = new(130, -60, 0);

    private static readonly Vector3 CharacterSpot = new(-7.55f, -2.55f, 0);

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b);
        PuzzleScenery.WorldBackdrop(b, "bg_puzzle_select");
        var child = Prefabs.CharacterRig(b, CharacterSpot, scale: 0.62f, rocks: false).GameObject;
        child.Transform.LocalEulerAngles = new Vector3(0, 0, -2.5f);
        var sway = child.AddComponent<iTweenRotateHelper>();
        sway.EndingRotation = new Vector3(0, 0, 2.5f);
        sway.EaseType = Ease.InOutSine;
        sway.loopType = LoopMode.PingPong;
        sway.time = 0.7f;
        var canvas = Prefabs.Canvas(b);

        var selection = b.Create("Selected_Playing").AddComponent<Selected_Playing>();
        var list = b.Create("Board list", canvas, ListCentre);
        var scroll = list.AddComponent<ScrollView>();
        scroll.Direction = ScrollDirection.Horizontal;
        scroll.ViewportSize = Viewport;
        // From the viewport's left edge to a little past the last board.
        scroll.ContentLength = Viewport.X / 2f + FirstBoardX + (PuzzleCuts.Boards - 1) * ThumbnailPitch + Thumbnail / 2f + 60f;
        var drag = list.AddComponent<Image>();
        drag.Size = Viewport;
        drag.Color = Color.Clear;

        // The content rests at local x 5760 once the selection's slide has run, so its holder sits at -5760.
        var holder = b.Create("Board list holder", list, new Vector3(-PuzzleAnimations.ListRestX, 0, 0));
        scroll.Content = holder.Transform;
        var content = b.Create("Content", holder, new Vector3(PuzzleAnimations.ListRestX, 0, 0));
        var intro = content.AddComponent<Animator>();
        intro.Controller = PuzzleAnimations.ListIntro();
        selection.content = intro;

        var boards = new List<Transform>();
        for (var board = 1; board <= PuzzleCuts.Boards; board++)
        {
            var number = board;
            var at = new Vector2(FirstBoardX + (board - 1) * ThumbnailPitch, 0);
            var button = Prefabs.ImageButton(b, content, $"Board {board}", "board_frame", at,
                () => selection.OnCheckPlayingScene(number), new Vector2(Thumbnail), sound: "pop");
            Prefabs.Image(b, button.GameObject, "Picture", PuzzleCuts.PictureName(board), Vector2.Zero, new Vector2(Thumbnail * 600f / 680f))
                .RaycastTarget = false;
            var badge = Prefabs.Image(b, button.GameObject, "Finished badge", "star", new Vector2(Thumbnail / 2f - 30f, Thumbnail / 2f - 30f), new Vector2(110, 110));
            badge.RaycastTarget = false;
            boards.Add(button.Transform);
            var mark = button.GameObject.AddComponent<FinishedPicture>();
            mark.board = board;
            mark.badge = badge.GameObject;
            if (board == VideoLockedBoard.Number)
            {
                VideoLockedBoard.Lock(b, button, () => selection.OnCheckPlayingScene(number), new Vector2(Thumbnail));
            }
            if (board == 1)
            {
                var indicator = Prefabs.Image(b, button.GameObject, "indicator", "indicator", new Vector2(0, Thumbnail / 2f + 95f));
                indicator.RaycastTarget = false;
                indicator.GameObject.AddComponent<Animator>().Controller = PuzzleAnimations.Bob(indicator.Transform.LocalPosition.Y, -30f);
                selection.indicator = indicator.GameObject;
            }
        }

        selection.unlockbutton = Prefabs.Image(b, canvas, "unlockbutton", "btn_unlock", new Vector2(800, 380)).GameObject;
        // Every launch opens what it would lock, so it never shows: hidden from the start, never a dead button.
        selection.unlockbutton.SetActive(false);
        Prefabs.HomeButton(b, canvas, Prefabs.HomeCorner);
        Prefabs.HintGuide(b, canvas).Step = () => NextBoard(boards);
        Prefabs.InterstitialAtStart(b);
        Prefabs.ParentalGate(b);
    }

    /// <summary>The first picture not finished yet and not behind its video lock, else the first.</summary>
    private static Hint? NextBoard(List<Transform> boards)
    {
        for (var i = 0; i < boards.Count; i++)
        {
            var locked = i + 1 == VideoLockedBoard.Number && Settings.GetInt(VideoLockedBoard.Key) == 0;
            if (!locked && !FinishedPicture.IsFinished(i + 1))
            {
                return Hint.Tap(boards[i]);
            }
        }
        return boards.Count > 0 ? Hint.Tap(boards[0]) : null;
    }
}
