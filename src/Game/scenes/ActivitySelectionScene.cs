using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// "2_Activity_Selection": five activity cards in a row, in the order their video locks chain them: puzzle, bath, meal, dusting, shopping.
/// Each card after the puzzle waits under a video lock until the activity before it is finished or a video is
/// watched. A card whose activity scene is not in the build yet is dimmed under a padlock and cannot be chosen.
/// </summary>
public static class ActivitySelectionScene
{
    public const string Name = "2_Activity_Selection";

    private static readonly string[] Cards = ["card_puzzle", "card_bath", "card_feeding", "card_dusting", "card_shopping"];

    /// <summary>The video lock on each card: each opens with the key the activity before it writes when finished.</summary>
    public static readonly IReadOnlyList<string?> LockKeys = [null, "Watch_video (3522)", "Watch_video (3322)", "Watch_video (3422)", "Watch_video (3222)"];

    private const float CardSize = 330f;
    private const float CardPitch = 360f;

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b, "#f3dcf0");
        var canvas = Prefabs.Canvas(b);
        Prefabs.Background(b, canvas, "bg_selection");

        var selection = b.Create("Scene_Selection").AddComponent<Scene_Selection>();
        // Every activity goes through the character selection, which then opens the activity itself.
        selection.sceneString = [.. Enumerable.Repeat(CharacterSelectionScene.Name, Cards.Length)];
        selection.sound = Prefabs.Audio(b, "Choice sound", "chime", playsOut: true);

        var cards = new List<(Button Card, string FinishedKey)>();
        var sparkles = Prefabs.Sparkles(b, "Lock sparkles", Vector3.Zero, canvas.Transform, burst: 40);
        for (var i = 0; i < Cards.Length; i++)
        {
            var number = i + 1;
            var position = new Vector2((i - 2) * CardPitch, i % 2 == 0 ? -50 : 0);
            var available = IsAvailable(number);
            Button? card = null;
            card = Prefabs.ImageButton(b, canvas, $"Card {number}", Cards[i], position, () =>
            {
                selection.particle!.Transform.LocalPosition = new Vector3(position, 0);
                if (card!.Transform.LocalScale == Vector3.One)
                {
                    card.Transform.TweenScale(1.15f, 0.15f).SetEase(Ease.OutQuad).SetLoops(2, LoopMode.ToAndFro);
                }
                selection.OnCheckSceneLoad(number);
            }, new Vector2(CardSize, CardSize), sound: "pop");
            if (available)
            {
                cards.Add((card, ActivityProgress.FinishedKey(CharacterSelectionScene.ActivityScenes[i])));
                Prefabs.Bob(card.GameObject, 14f, 0.8f, delay: 0.15f * i);
                FinishedBadge(b, card.GameObject, CharacterSelectionScene.ActivityScenes[i]);
                // A lock opens when the activity before it is finished; while that one is not built, there is no lock.
                if (LockKeys[i] is { } key && IsAvailable(number - 1))
                {
                    Prefabs.VideoLock<RewardedVideoAdCaller>(b, card.GameObject, key, new Vector2(CardSize, CardSize));
                    LockOpening(b, card.GameObject, key, sparkles);
                }
                continue;
            }
            card.Interactable = false;
            card.GetComponent<Image>()!.Color = new Color(0.62f, 0.6f, 0.68f, 0.85f);
            var padlock = Prefabs.Image(b, card.GameObject, "Padlock", "padlock", new Vector2(0, -20), new Vector2(150, 150));
            padlock.RaycastTarget = false;
            var locked = card.GameObject.AddComponent<NotYetOpen>();
            locked.Padlock = padlock.Transform;
            locked.Sound = Prefabs.Audio(b, "Locked sound", "swish", card.Transform, volume: 0.6f);
        }
        var hand = Prefabs.HintHand(b, canvas);
        Prefabs.HintGuide(b, canvas, hand).Step = () => NextCard(cards);
        selection.particle = Prefabs.Sparkles(b, "Choice sparkles", Vector3.Zero, canvas.Transform, burst: 36);

        Prefabs.HomeButton(b, canvas, Prefabs.HomeCorner);
        Prefabs.LoadingOverlay(b, "bg_selection");
        Prefabs.ParentalGate(b);
    }

    /// <summary>The card to point at: the first open one whose activity is not finished yet, else the first.</summary>
    private static Hint? NextCard(List<(Button Card, string FinishedKey)> cards)
    {
        foreach (var (card, finishedKey) in cards)
        {
            var locked = false;
            for (var c = 0; c < card.Transform.ChildCount; c++)
            {
                locked |= card.Transform.GetChild(c).GameObject is { ActiveInHierarchy: true } child && child.GetComponent<VideoLock>() is not null;
            }
            if (!locked && Settings.GetInt(finishedKey) != 1)
            {
                return Hint.Tap(card.Transform);
            }
        }
        return cards.Count > 0 ? Hint.Tap(cards[0].Card.Transform) : null;
    }

    /// <summary>A star in the card's corner, shown once its activity is finished.</summary>
    private static void FinishedBadge(SceneBuilder b, GameObject card, string scene)
    {
        var badge = Prefabs.Image(b, card, "Finished badge", "star", new Vector2(CardSize / 2f - 40f, CardSize / 2f - 40f), new Vector2(120, 120));
        badge.RaycastTarget = false;
        var mark = card.AddComponent<FinishedActivity>();
        mark.scene = scene;
        mark.badge = badge.GameObject;
    }

    /// <summary>The padlock that breaks open with sparkles the first time the card's lock is found open.</summary>
    private static void LockOpening(SceneBuilder b, GameObject card, string key, ParticleEmitter sparkles)
    {
        var padlock = Prefabs.Image(b, card, "Opening padlock", "padlock", new Vector2(0, -20), new Vector2(150, 150));
        padlock.RaycastTarget = false;
        padlock.GameObject.SetActive(false);
        var opening = card.AddComponent<LockOpening>();
        opening.lockKey = key;
        opening.padlock = padlock;
        opening.sparkles = sparkles;
        opening.sound = Prefabs.Audio(b, "Lock opens", "unlock", card.Transform);
    }

    /// <summary>Whether the scene that entry <paramref name="number"/> leads to (after the character choice) is built.</summary>
    public static bool IsAvailable(int number) =>
        number >= 1 && number <= CharacterSelectionScene.ActivityScenes.Count
        && World.Current.Scenes.IndexOf(CharacterSelectionScene.ActivityScenes[number - 1]) >= 0;
}
