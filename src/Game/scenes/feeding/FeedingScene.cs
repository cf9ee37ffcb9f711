using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// "7_Feeding": the chosen child at the kitchen table. The menu on the left dresses the plates on the right;
/// the child drags food and drinks to the child's mouth, and taps the pizza in front of the child to eat it
/// bite by bite. After the first swallow a "full tummy" button ends the meal.
/// </summary>
public static class FeedingScene
{
    public const string Name = "7_Feeding";

    /// <summary>Where the child sits, in world units; the table hides the child below the chest.</summary>
    public static readonly Vector3 KidSpot = new(0f, 1.35f, 0f);

    /// <summary>The mouth, from the child's origin (the four children's mouths lie within its box).</summary>
    public static readonly Vector3 MouthOffset = new(0f, 1.08f, 0f);

    /// <summary>The pizza lies over the bite area: x within ±2.4, y between −1.91 and 0.</summary>
    public static readonly Vector3 DishSpot = new(0f, -0.95f, 0f);

    /// <summary>The glass's parent; the drinking spot (−1.65, 2.7) from here holds the straw to the mouth.</summary>
    private static readonly Vector3 GlassAnchor = new(0.7f, -1f, 0f);

    private static readonly Vector3 FoodPlateSpot = new(3.55f, -0.8f, 0f);
    private static readonly Vector3 SweetPlateSpot = new(6.35f, -0.75f, 0f);
    private static readonly Vector3 FruitBowlSpot = new(4.55f, -3.35f, 0f);
    private static readonly Vector3 GlassSpot = new(7.3f, -3.05f, 0f);

    private static readonly Vector2 FullTummySpot = new(790f, 380f);

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b, "#fde9c8");
        PuzzleScenery.WorldBackdrop(b, "bg_kitchen");
        var kid = FeedingTable.Kid(b, KidSpot);
        FeedingTable.Table(b);
        FeedingTable.Dish(b, DishSpot);

        var controllerObject = b.Create("MainEating_Controller");
        var controller = controllerObject.AddComponent<MainEating_Controller>();
        var foodPlate = FeedingTable.Plate(b, "foodplate", "plate_food", FoodPlateSpot);
        var sweetPlate = FeedingTable.Plate(b, "sweetplate", "plate_sweet", SweetPlateSpot);
        var fruitBowl = FeedingTable.Plate(b, "fruiteplate", "bowl_fruit", FruitBowlSpot);
        controller.FoodObject = FeedingTable.Item(b, "FoodObject", "Finish", foodPlate, new Vector3(0, 0.4f, 0), new Vector2(1.1f, 0.9f));
        controller.sweetObject = FeedingTable.Item(b, "sweetObject", "Player1", sweetPlate, new Vector3(0, 0.75f, 0), new Vector2(1.2f, 1.2f));
        controller.fruiteObject = FeedingTable.Item(b, "fruiteObject", "Player", fruitBowl, new Vector3(0, 0.5f, 0), new Vector2(0.8f, 0.8f));
        var anchor = b.Create("Glass spot", localPosition: GlassAnchor);
        var glass = FeedingTable.Glass(b, anchor, GlassSpot - GlassAnchor);
        controller.juiceObject = glass.Glass;
        controller.juiceObjectsprite = glass.Drink;
        controller.juiceObjectspritestraw = glass.Straw;
        controller.food_Sprite = Sprites(FeedingMenu.Foods);
        controller.Sweet_Sprite = Sprites(FeedingMenu.Sweets);
        controller.fruite_Sprite = Sprites(FeedingMenu.Fruits);
        controller.juice_Sprite = Sprites(FeedingMenu.Drinks);
        controller.juice_straw = Sprites(FeedingMenu.Straws);

        var mouth = kid.Mouth;
        var panda = mouth.GetComponent<Eating_Panda>()!;
        panda.foodplate = foodPlate;
        panda.sweetplate = sweetPlate;
        panda.fruiteplate = fruitBowl;
        panda.food = controller.FoodObject;
        panda.sweet = controller.sweetObject;
        panda.frite = controller.fruiteObject;
        panda.juiceobj = controller.juiceObject;
        panda.juicesprite = controller.juiceObjectsprite;
        panda.effect = FeedingTable.SwallowHearts(b, kid.Root.Transform.Position + MouthOffset);

        var canvas = Prefabs.Canvas(b);
        var menu = FeedingMenu.Build(b, canvas, controller);
        controller.subGrid = menu.Grids;

        var fullTummy = FullTummyButton(b, canvas, controllerObject, kid.Animator);
        kid.Mood.afterFirstMeal = fullTummy;

        Prefabs.HomeButton(b, canvas, Prefabs.HomeCorner);
        var hand = Prefabs.HintHand(b, canvas, "hand");
        panda.hand = hand.GameObject;
        var guide = Prefabs.HintGuide(b, canvas, hand);
        guide.Step = new FeedingHints(controller, mouth.Transform).Next;
        guide.finish = Prefabs.CompletionPanel(b, canvas, ActivitySelectionScene.Name, at: new Vector2(500, -190));
        controller.levelCOmplete = guide.finish.GameObject;
        controller.soundcomplete = Prefabs.Audio(b, "soundcomplete", "cheer");

        var mouthWorld = KidSpot + MouthOffset;
        Prefabs.PraisePlayer(b, mouthWorld, canvas);
        controller.particle1 = Prefabs.Confetti(b, "Completion confetti", Prefabs.CanvasPoint(mouthWorld + new Vector3(0, -1.5f, 0)), canvas.Transform);
        controller.particle2 = Prefabs.Sparkles(b, "Completion sparkles", Prefabs.CanvasPoint(mouthWorld), canvas.Transform, burst: 40);
        Prefabs.LoadingOverlay(b, "bg_kitchen");
    }

    /// <summary>
    /// Appears after the first swallow (its holder pops in, the button breathes); its press ends the meal with
    /// a last happy jump.
    /// </summary>
    private static GameObject FullTummyButton(SceneBuilder b, GameObject canvas, GameObject controllerObject, Animator kid)
    {
        var holder = b.Create("Full tummy holder", canvas, new Vector3(FullTummySpot, 0));
        var button = Prefabs.ImageButton(b, holder, "Full tummy", "btn_tummy", Vector2.Zero, () =>
        {
            kid.SetTrigger("jump");
            controllerObject.SendMessage(nameof(MainEating_Controller.OnCheckLevelCOmplete));
        }, sound: "pop");
        button.GameObject.AddComponent<Animator>().Controller = FeedingAnimations.Pulse();
        holder.SetActive(false);
        return holder;
    }

    private static Sprite[] Sprites(IReadOnlyList<string> names) => [.. names.Select(Prefabs.Sprite)];
}
