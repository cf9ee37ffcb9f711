using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// "8_Shopping": a trip to a cheerful little shop in three stages. The child taps nine groceries on the
/// shelf onto the shopping list, drags them into the places of the same shape in the cart, then picks a
/// basket and packs each grocery the chosen child thinks of. The stars come five seconds after the ninth.
/// </summary>
public static partial class ShoppingScene
{
    public const string Name = "8_Shopping";

    /// <summary>Where the chosen child stands, in world units, through all three stages.</summary>
    private static readonly Vector3 CharacterSpot = new(-7.4f, -2.55f, 0);
    private const float CharacterScale = 0.62f;

    /// <summary>The groceries' world scale wherever they sit as sprites (a 240 px picture is 1.2 units).</summary>
    private const float GroceryScale = 0.5f;

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b, "#e6f7ee");
        var backdrop = b.Create("Background").AddComponent<SpriteRenderer>();
        backdrop.Sprite = Prefabs.Sprite("bg_shop");
        backdrop.SortingOrder = -100;

        var controllerObject = b.Create("Shopping_Controller");
        var shop = controllerObject.AddComponent<Shopping_Controller>();
        BuildCharacter(b, shop);

        var canvas = Prefabs.Canvas(b);
        var flightCanvas = Prefabs.Canvas(b, "Flight canvas", sortingOrder: 5);

        var (listStage, shelfHand) = BuildShoppingList(b, canvas, flightCanvas, shop);
        var cart = BuildCart(b, canvas, shop, out var cartHand);
        var checkout = BuildCheckout(b, canvas, shop, cart);

        Prefabs.HomeButton(b, canvas, Prefabs.HomeCorner);
        var guide = Prefabs.HintGuide(b, canvas, shelfHand, cartHand);
        var hints = new ShoppingHints(shop, listStage, shop.toyGrid!.Transform.Find("Content")!, cart.Places.Transform,
            canvas.Transform.Find("Basket card")!, checkout.Show[0].Transform.Find("Groceries to pack")!, canvas.Transform.Find("Basket done")!.GameObject);
        guide.Step = hints.Next;
        var unlock = Prefabs.Image(b, canvas, "unlockbutton", "btn_unlock", new Vector2(-640, 410));
        unlock.RaycastTarget = false;
        // Every launch opens what it would lock, so it never shows: hidden from the start, never a dead button.
        unlock.GameObject.SetActive(false);
        shop.unlockbutton = unlock.GameObject;
        shop.drag = Prefabs.Audio(b, "drag", "whoosh", controllerObject.Transform, volume: 0.7f);
        shop.soundcomplete = Prefabs.Audio(b, "soundcomplete", "cheer", controllerObject.Transform);
        guide.finish = Prefabs.CompletionPanel(b, canvas, ActivitySelectionScene.Name);
        shop.levelCOmplete = guide.finish.GameObject;

        // Sparkles go on the canvas after everything else, so they burst in front of the play.
        var praise = Prefabs.PraisePlayer(b, cart.Centre, canvas);
        checkout.Moved = praise.Transform;
        checkout.MovedTo = Prefabs.CanvasPoint(BasketSpot - cart.Centre);
        shop.particle1 = Prefabs.Confetti(b, "Completion confetti", Prefabs.CanvasPoint(BasketSpot + new Vector3(0, -1.5f, 0)), canvas.Transform);
        shop.particle2 = Prefabs.Sparkles(b, "Completion sparkles", Prefabs.CanvasPoint(BasketSpot), canvas.Transform, burst: 40);
        Prefabs.LoadingOverlay(b, "bg_shop");
    }

    /// <summary>The chosen child, its little hop of joy and the happy face it takes on after a basket item.</summary>
    private static void BuildCharacter(SceneBuilder b, Shopping_Controller shop)
    {
        var rig = Prefabs.CharacterRig(b, CharacterSpot, CharacterScale);
        var hop = rig.GameObject.AddComponent<Animator>();
        hop.Controller = ShoppingAnimations.KidHop(CharacterSpot.Y);
        hop.Enabled = false;
        shop.kidsAnimator = hop;
        shop.kidshappy = Prefabs.KidFaceOf(rig);
        shop.kidshappysprite = Prefabs.Sprite(Prefabs.HappyFace);
    }

    /// <summary>A grocery picture as a world sprite at <see cref="GroceryScale"/> under a parent scaled 1.</summary>
    private static SpriteRenderer GrocerySprite(SceneBuilder b, string name, Transform parent, Vector3 at, string? sprite, int order)
    {
        var renderer = b.Create(name, parent, at).AddComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            renderer.Sprite = Prefabs.Sprite(sprite);
        }
        renderer.SortingOrder = order;
        return renderer;
    }
}
