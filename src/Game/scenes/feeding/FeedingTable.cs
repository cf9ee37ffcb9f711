using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>What stands on and behind the kitchen table: the child with its mouth, the table, the pizza, the plates and the glass.</summary>
public static class FeedingTable
{
    private const int FaceOrder = 2;
    private const int TableOrder = 5;
    private const int DishOrder = 7;
    private const int PlateOrder = 8;
    private const int ItemOrder = 20;

    /// <summary>The two faces, from the child's origin: their pictures cover the lower half of the face.</summary>
    private static readonly Vector3 FaceOffset = new(0f, 1.1f, 0f);

    /// <summary>The child at the table and the parts of it the meal drives.</summary>
    public sealed record KidAtTable(GameObject Root, Animator Animator, KidMealMood Mood, GameObject Mouth);

    /// <summary>The dragged glass and its two pictures: the drink that empties and the straw.</summary>
    public sealed record GlassParts(GameObject Glass, GameObject Drink, GameObject Straw);

    public static KidAtTable Kid(SceneBuilder b, Vector3 spot)
    {
        var root = b.Create("Kid", localPosition: spot);
        var body = Prefabs.CharacterRig(b, Vector3.Zero, parent: root.Transform);

        // The mouth and its faces go on the body, so they rock with the head.
        var head = body.GameObject;
        var eating = Face(b, head, FeedingAnimations.Eating, "eating");
        var drinking = Face(b, head, FeedingAnimations.Drinking, "drinking");

        var expression = b.Create("expression", head, FeedingScene.MouthOffset);
        var mouth = b.Create("Mouth", head, FeedingScene.MouthOffset);
        mouth.AddComponent<BoxCollider2D>().Size = new Vector2(1.1f, 0.8f);
        mouth.AddComponent<Rigidbody2D>();
        var panda = mouth.AddComponent<Eating_Panda>();

        var animator = root.AddComponent<Animator>();
        animator.Controller = FeedingAnimations.Kid(spot.Y);
        panda.panda_Animate = animator;
        panda.expression = expression;
        panda.eating = eating;
        panda.drinking = drinking;

        var mood = root.AddComponent<KidMealMood>();
        mood.face = Prefabs.KidFaceOf(body);
        mood.happyFace = Prefabs.Sprite(Prefabs.HappyFace);
        mood.usualFace = Prefabs.Sprite(Prefabs.NormalFace);
        mood.eating = eating;
        mood.drinking = drinking;
        mood.munch = Prefabs.Audio(b, "Munch sound", "munch", root.Transform);
        mood.slurp = Prefabs.Audio(b, "Slurp sound", "slurp", root.Transform, volume: 0.8f);
        mood.giggle = Prefabs.Audio(b, "Giggle sound", "giggle", root.Transform, volume: 0.7f);
        return new KidAtTable(root, animator, mood, mouth);
    }

    /// <summary>The kitchen table with its cloth, a napkin with a fork and spoon, and flowers, drawn in front of the child.</summary>
    public static void Table(SceneBuilder b)
    {
        var table = b.Create("Table", localPosition: new Vector3(0, -2.2f, 0)).AddComponent<SpriteRenderer>();
        table.Sprite = Prefabs.Sprite("table_cloth");
        table.SortingOrder = TableOrder;
        Decor(b, "Napkin", "table_napkin", new Vector3(0f, -3.75f, 0));
        Decor(b, "Flowers", "table_vase", new Vector3(-5.1f, -3.45f, 0));
    }

    private static void Decor(SceneBuilder b, string name, string sprite, Vector3 spot)
    {
        var decor = b.Create(name, localPosition: spot).AddComponent<SpriteRenderer>();
        decor.Sprite = Prefabs.Sprite(sprite);
        decor.SortingOrder = PlateOrder;
    }

    /// <summary>
    /// The pizza eaten by tapping: its board, the pizza itself (hidden wherever a bite lies), the bite
    /// template "DepthMask" (kept out of view, with the crumbs each copy throws) and the crunch "eatingsound".
    /// </summary>
    public static GameObject Dish(SceneBuilder b, Vector3 spot)
    {
        var board = b.Create("Pizza board", localPosition: spot + new Vector3(0, -0.05f, 0)).AddComponent<SpriteRenderer>();
        board.Sprite = Prefabs.Sprite("dish_board");
        board.SortingOrder = DishOrder - 1;

        var dish = b.Create("Pizza", localPosition: spot);
        var pizza = dish.AddComponent<SpriteRenderer>();
        pizza.Sprite = Prefabs.Sprite("dish_pizza");
        pizza.SortingOrder = DishOrder;
        pizza.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        dish.AddComponent<BoxCollider2D>().Size = pizza.Sprite.Size;
        dish.AddComponent<EatScript>();

        var bite = b.Create("DepthMask", localPosition: new Vector3(0, -40f, 0));
        bite.AddComponent<SpriteMask>().Sprite = Prefabs.Sprite("bite");
        var crumbs = Prefabs.Sparkles(b, "Crumbs", Vector3.Zero, bite.Transform, "fx_dot", burst: 14);
        crumbs.Tints = [Color.FromHex("#f2c25c"), Color.FromHex("#e59a3c"), Color.FromHex("#ffe7a3"), Color.FromHex("#e8553f")];
        crumbs.SpeedMin = 1.5f;
        crumbs.SpeedMax = 3.5f;
        crumbs.Gravity = 9f;
        crumbs.StartSize = 0.22f;
        crumbs.EndSize = 0.12f;
        crumbs.PlayOnAwake = true;
        var twinkle = Prefabs.Sparkles(b, "Bite twinkle", new Vector3(0, 0.2f, 0), bite.Transform, burst: 6);
        twinkle.StartSize = 0.45f;
        twinkle.PlayOnAwake = true;

        Prefabs.Audio(b, "eatingsound", "crunch");
        return dish;
    }

    public static GameObject Plate(SceneBuilder b, string name, string sprite, Vector3 spot)
    {
        var plate = b.Create(name, localPosition: spot);
        var picture = plate.AddComponent<SpriteRenderer>();
        picture.Sprite = Prefabs.Sprite(sprite);
        picture.SortingOrder = PlateOrder;
        return plate;
    }

    /// <summary>A category's one item: hidden on its plate until the menu dresses it.</summary>
    public static GameObject Item(SceneBuilder b, string name, string tag, GameObject plate, Vector3 onPlate, Vector2 box)
    {
        var item = b.Create(name, plate, onPlate);
        item.Tag = tag;
        item.AddComponent<SpriteRenderer>().SortingOrder = ItemOrder;
        item.AddComponent<BoxCollider2D>().Size = box;
        item.SetActive(false);
        return item;
    }

    /// <summary>
    /// The glass on the table, empty until a juice is chosen: behind the glass the straw, inside it the drink,
    /// whose picture's centre is the bottom of the glass so that it empties downwards.
    /// </summary>
    public static GlassParts Glass(SceneBuilder b, GameObject anchor, Vector3 rest)
    {
        var glass = b.Create("juiceObject", anchor, rest);
        glass.Tag = "Player2";
        var front = glass.AddComponent<SpriteRenderer>();
        front.Sprite = Prefabs.Sprite("glass");
        front.SortingOrder = ItemOrder + 2;
        glass.AddComponent<BoxCollider2D>().Size = front.Sprite.Size;

        var straw = b.Create("juiceObjectspritestraw", glass);
        straw.AddComponent<SpriteRenderer>().SortingOrder = ItemOrder;
        var drink = b.Create("juiceObjectsprite", glass, new Vector3(0, -0.5f, 0));
        drink.AddComponent<SpriteRenderer>().SortingOrder = ItemOrder + 1;
        drink.Transform.LocalScale = new Vector3(0.5f, 0f, 1f);
        return new GlassParts(glass, drink, straw);
    }

    /// <summary>Hearts and twinkles from the mouth when something is swallowed.</summary>
    public static ParticleEmitter SwallowHearts(SceneBuilder b, Vector3 at)
    {
        var hearts = Prefabs.Sparkles(b, "effect", at, sprite: "fx_heart", burst: 16);
        hearts.Direction = 90f;
        hearts.Spread = 140f;
        hearts.Gravity = -1.5f;
        hearts.SpeedMin = 1.5f;
        hearts.SpeedMax = 4f;
        hearts.StartSize = 0.5f;
        hearts.EndSize = 0.3f;
        hearts.Tints = [Color.FromHex("#ff7d9c"), Color.FromHex("#ff9ec7"), Color.FromHex("#ffb36b"), Color.FromHex("#c9a7ff")];
        return hearts;
    }

    /// <summary>A face picture for each child, over the lower half of the face, hidden until the meal shows it.</summary>
    private static GameObject Face(SceneBuilder b, GameObject kid, string name, string look)
    {
        var face = b.Create(name, kid, FaceOffset);
        var picture = face.AddComponent<SpriteRenderer>();
        picture.SortingOrder = FaceOrder;
        var chosen = face.AddComponent<ChosenKidPicture>();
        chosen.picture = picture;
        chosen.perKid = [.. Enumerable.Range(0, 4).Select(i => Prefabs.Sprite($"kid_{i}_{look}"))];
        picture.Sprite = chosen.perKid[0];
        face.SetActive(false);
        return face;
    }
}
