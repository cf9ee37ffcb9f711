using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// "6_Puzzle_Game": every board, of which the chosen one is shown. A board is a framed grid of slots on the
/// left and its shuffled pieces in a list on the right; the child drags each piece onto its slot.
/// </summary>
public static class PuzzleGameScene
{
    public const string Name = "6_Puzzle_Game";

    /// <summary>Canvas units per picture pixel on the board: the 600 px picture fills the frame's 750 inner area.</summary>
    private const float BoardScale = 1.25f;

    /// <summary>Canvas units per picture pixel in the piece list: the smallest piece is 150 × 225.</summary>
    private const float ListScale = 0.75f;

    private const float FrameSize = 850f;
    private const float PictureArea = PuzzleCuts.PictureSize * BoardScale;
    private const float SecondsBeforePictureIsTouchable = 1.5f;

    private static readonly Vector3 BoardCentre = new(-225, 5, 0);
    private static readonly Vector3 ListCentre = new(490, -20, 0);
    private static readonly Vector2 ListSize = new(520, 1000);
    private const float ListColumnOffset = 128f;
    private const float ListRowPitch = 290f;

    /// <summary>Seconds after which the board's tween-driven life starts, once the board has stopped every tween.</summary>
    private const float PuzzleLifeDelay = 3f;

    /// <summary>Where the chosen child watches the board from, in world units.</summary>
    private static readonly Vector3 CharacterSpot = new(-7.45f, -2.75f, 0);

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b);
        PuzzleScenery.WorldBackdrop(b, "bg_puzzle_game");
        var child = Prefabs.CharacterRig(b, CharacterSpot, scale: 0.6f, rocks: false);
        // The board stops every tween in its first seconds; the blink runs on a routine, the rocking starts after.
        StartsLater.Add(child.GameObject, PuzzleLifeDelay, child.GameObject.AddComponent<headEffect>());
        var canvas = Prefabs.Canvas(b);

        var controllerObject = b.Create("PlayingMain_Controller");
        var controller = controllerObject.AddComponent<PlayingMain_Controller>();
        var pieces = new List<Seleted_Item>();
        var returnSound = Prefabs.Audio(b, "Piece back", "swish", volume: 0.5f);
        for (var board = 1; board <= PuzzleCuts.Boards; board++)
        {
            BuildBoard(b, canvas, board, controller, pieces, returnSound);
        }

        // Carried pieces move under this object, drawn above every board and list.
        var carry = b.Create("CarriedPieces", canvas);
        foreach (var piece in pieces)
        {
            piece.canvas = carry;
        }
        var guide = BuildHint(b, canvas, controller);

        controller.levelComlete = BuildLevelComlete(b, canvas, controllerObject);
        var cheer = controller.levelComlete.AddComponent<KidCheer>();
        cheer.kidsRenderer = child.kidsRenderer;
        cheer.face = Prefabs.KidFaceOf(child);
        cheer.happyFace = Prefabs.Sprite(Prefabs.HappyFace);
        var boardWorld = BoardCentre * Canvas.UnitScale();
        controller.soundcomplete = Prefabs.Audio(b, "soundcomplete", "cheer");

        Prefabs.HomeButton(b, canvas, Prefabs.HomeCorner);
        var finish = Prefabs.CompletionPanel(b, canvas, PuzzleSelectionScene.Name);
        guide.finish = finish;
        controller.levelCOmplete = finish.GameObject;
        controller.levelCOmplete.AddComponent<FinishedPicture>();

        // Sparkles go on the canvas after the boards and the panel, so they burst in front of both.
        Prefabs.PraisePlayer(b, boardWorld, canvas, child);
        controller.particle1 = Prefabs.Confetti(b, "Completion confetti", Prefabs.CanvasPoint(boardWorld + new Vector3(0, -2, 0)), canvas.Transform);
        controller.particle2 = Prefabs.Sparkles(b, "Completion sparkles", Prefabs.CanvasPoint(boardWorld), canvas.Transform, burst: 40);
        KeepMascotBobbing(Prefabs.LoadingOverlay(b, "bg_puzzle_game"));
    }

    /// <summary>
    /// The board stops every tween 2.5 s in, while the loading overlay still shows; its mascot bobs through
    /// an animator instead, which that stop leaves alone.
    /// </summary>
    private static void KeepMascotBobbing(forLoading overlay)
    {
        if (overlay.Transform.Find("Loading mascot")?.GameObject is not { } mascot || mascot.GetComponent<IdleMotion>() is not { } motion)
        {
            return;
        }
        motion.Enabled = false;
        mascot.AddComponent<Animator>().Controller = PuzzleAnimations.Bob(mascot.Transform.LocalPosition.Y, motion.Bob);
    }

    private static void BuildBoard(SceneBuilder b, GameObject canvas, int board, PlayingMain_Controller controller, List<Seleted_Item> pieces, AudioSource returnSound)
    {
        var picture = Prefabs.Sprite(PuzzleCuts.PictureName(board));
        var cuts = PuzzleCuts.For(board);

        controller.playing_Item.Add(BuildFinishedPicture(b, canvas, board, picture));
        controller.timeSave.Add(SecondsBeforePictureIsTouchable);

        var grid = b.Create($"Grid{board}", canvas);
        var slots = b.Create("Slots", grid, BoardCentre);
        var ghost = AddImage(b, "Ghost", slots, picture, new Vector2(PictureArea));
        ghost.Color = Color.White.WithAlpha(0.22f);
        for (var k = 0; k < cuts.Count; k++)
        {
            var cut = cuts[k];
            // The slot's picture covers the piece's tabs; its collider stays on the cut, where it always was.
            var shift = PuzzleJigsaw.CentreOffset(board, k) * BoardScale;
            var slot = AddImage(b, $"Slot{k + 1}", slots, Prefabs.Sprite(PuzzleJigsaw.SlotSprite(board, k)),
                JigsawSize(board, k) * BoardScale, OnBoard(cut) + new Vector3(shift, 0));
            slot.GameObject.Tag = PuzzleCuts.TagOf(k);
            var box = slot.GameObject.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(cut.Width, cut.Height) * BoardScale * 0.9f;
            box.Offset = -shift;
        }
        controller.playing_Grid.Add(grid);
        controller.playing_GridContent.Add(slots);

        var list = b.Create("PieceList", grid, ListCentre);
        AddImage(list, Prefabs.Sprite("list_panel"), ListSize, raycast: true);
        var scroll = list.AddComponent<ScrollView>();
        var listContent = b.Create("Content", list);
        scroll.Content = listContent.Transform;
        scroll.Direction = ScrollDirection.Vertical;
        scroll.ViewportSize = ListSize;
        var rows = (cuts.Count + 1) / 2;
        scroll.ContentLength = rows * ListRowPitch;
        var wiggle = listContent.AddComponent<Animator>();
        wiggle.Controller = PuzzleAnimations.ListWiggle();
        wiggle.Enabled = false;

        var order = Rand.Permutation(cuts.Count);
        for (var k = 0; k < cuts.Count; k++)
        {
            var cut = cuts[k];
            var spot = order[k];
            var row = spot / 2;
            var column = spot % 2;
            var inLastOddRow = cuts.Count % 2 == 1 && spot == cuts.Count - 1;
            var x = inLastOddRow ? 0f : (column == 0 ? -ListColumnOffset : ListColumnOffset);
            var y = ((rows - 1) / 2f - row) * ListRowPitch;
            var pieceSprite = Prefabs.Sprite(PuzzleJigsaw.PieceSprite(board, k));
            var size = JigsawSize(board, k) * ListScale;
            var artAt = new Vector3(PuzzleJigsaw.CentreOffset(board, k) * ListScale, 0);
            var piece = b.Create($"Piece{board}_{k + 1}", listContent, new Vector3(x, y, 0));
            piece.Tag = PuzzleCuts.TagOf(k);
            piece.AddComponent<BoxCollider2D>().Size = new Vector2(cut.Width, cut.Height) * ListScale * 0.85f;
            piece.AddComponent<Rigidbody2D>();
            var item = piece.AddComponent<Seleted_Item>();
            item.scrollView = scroll;
            item.content = listContent;
            item.id = k + 1;
            item.sprite = pieceSprite;
            pieces.Add(item);
            var shadow = AddImage(b, "Shadow", piece, pieceSprite, size, artAt + new Vector3(8, -12, 0));
            shadow.Color = Prefabs.Ink.WithAlpha(0.3f);
            AddImage(b, "Art", piece, pieceSprite, size, artAt);
            var feel = piece.AddComponent<CarryFeel>();
            // Carried, a piece takes the size it has on the board.
            feel.HeldScale = BoardScale / ListScale;
            feel.KeepContactSize = true;
            feel.Shadow = shadow.GameObject;
            feel.ReturnSound = returnSound;
        }
        grid.SetActive(false);
    }

    /// <summary>
    /// The hint hand: after 6 s without a placement it glides from the first piece left in the list to its slot,
    /// a faint copy of the piece under it.
    /// </summary>
    private static HintGuide BuildHint(SceneBuilder b, GameObject canvas, PlayingMain_Controller controller)
    {
        var ghost = Prefabs.Image(b, canvas, "Hint ghost", null, Vector2.Zero);
        ghost.RaycastTarget = false;
        ghost.Enabled = false;
        var guide = Prefabs.HintGuide(b, canvas);
        guide.idleHand!.Ghost = ghost;
        guide.idleHand.Cycles = 1;
        guide.Step = () => NextHint(controller);
        return guide;
    }

    /// <summary>The slot of the piece's tag, if the board has one.</summary>
    private static Transform? SlotFor(Transform? slots, Seleted_Item item)
    {
        for (var i = 0; i < (slots?.ChildCount ?? 0); i++)
        {
            var slot = slots!.GetChild(i);
            if (slot.GameObject.CompareTag(item.Tag) && slot.GameObject.GetComponent<BoxCollider2D>() is not null)
            {
                return slot;
            }
        }
        return null;
    }

    private static Hint? NextHint(PlayingMain_Controller controller)
    {
        var grid = controller.playing_Grid.ElementAtOrDefault(Selected_Playing.selectedPlayingId - 1);
        if (grid is not { ActiveInHierarchy: true })
        {
            return null;
        }
        var list = grid.Transform.Find("PieceList")?.Find("Content");
        for (var e = 0; e < (list?.ChildCount ?? 0); e++)
        {
            var entry = list!.GetChild(e);
            if (entry.GameObject.GetComponent<Seleted_Item>() is not { } item || !item.IsLive || item.GetComponent<BoxCollider2D>() is not { Enabled: true } || item.GetComponent<CarryFeel>() is { IsCarried: true })
            {
                continue;
            }
            var slot = SlotFor(grid.Transform.Find("Slots"), item);
            if (slot is null)
            {
                continue;
            }
            var art = item.Transform.Find("Art")?.GameObject.GetComponent<Image>();
            var size = art?.Size ?? Vector2.Zero;
            var offset = (art?.Transform.Position ?? item.Transform.Position) - item.Transform.Position;
            return new Hint(item.Transform, slot) { SourceOffset = offset, Ghost = art?.Sprite, GhostFrom = size, GhostTo = size * (BoardScale / ListScale) };
        }
        return null;
    }

    /// <summary>The framed picture, whose art appears when its animation plays at completion.</summary>
    private static GameObject BuildFinishedPicture(SceneBuilder b, GameObject canvas, int board, Sprite picture)
    {
        var frame = AddImage(b, $"Picture{board}", canvas, Prefabs.Sprite("board_frame"), new Vector2(FrameSize), BoardCentre);
        var art = AddImage(b, "art", frame.GameObject, picture, new Vector2(PictureArea));
        art.GameObject.SetActive(false);
        var item = frame.GameObject;
        var box = item.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(FrameSize);
        box.Enabled = false;
        var animator = item.AddComponent<Animator>();
        animator.Controller = PuzzleAnimations.PictureComesAlive();
        animator.Enabled = false;
        item.AddComponent<Animation_Controller>().timeSave = SecondsBeforePictureIsTouchable;
        item.SetActive(false);
        return item;
    }

    /// <summary>A big pulsing next button over the empty list area; its click starts the level-complete sequence.</summary>
    private static GameObject BuildLevelComlete(SceneBuilder b, GameObject canvas, GameObject controllerObject)
    {
        var image = AddImage(b, "levelComlete", canvas, Prefabs.Sprite("btn_next"), new Vector2(300), ListCentre, raycast: true);
        var shown = image.GameObject;
        var button = shown.AddComponent<Button>();
        button.AddListener(Prefabs.Audio(b, "Tap sound", "pop", shown.Transform, playsOut: true).Play);
        button.AddListener(() => controllerObject.SendMessage(nameof(PlayingMain_Controller.OnCheckLevelCOmplete)));
        shown.AddComponent<Animator>().Controller = PuzzleAnimations.Pulse();
        shown.SetActive(false);
        return shown;
    }

    /// <summary>A jigsaw piece's full size with its tabs, in picture pixels.</summary>
    private static Vector2 JigsawSize(int board, int piece)
    {
        var box = PuzzleJigsaw.Bounds(board, piece);
        return new Vector2(box.Width, box.Height);
    }

    private static Vector3 OnBoard(RectF cut) => new(
        (cut.X + cut.Width / 2f - PuzzleCuts.PictureSize / 2f) * BoardScale,
        (PuzzleCuts.PictureSize / 2f - (cut.Y + cut.Height / 2f)) * BoardScale,
        0);

    private static Image AddImage(SceneBuilder b, string name, GameObject parent, Sprite sprite, Vector2 size, Vector3? at = null, bool raycast = false) =>
        AddImage(b.Create(name, parent, at), sprite, size, raycast);

    private static Image AddImage(GameObject target, Sprite sprite, Vector2 size, bool raycast = false)
    {
        var image = target.AddComponent<Image>();
        image.Sprite = sprite;
        image.Size = size;
        image.RaycastTarget = raycast;
        return image;
    }
}
