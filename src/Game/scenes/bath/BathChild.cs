using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The chosen child in the tub and everything laid on it: the shared face, the shampoo foam, the sponge's and
/// the soap's hidden spots, the soap's lather, the wet drops and the place a necklace goes. They hang on an
/// anchor at the face that fits each child's drawing the way the face does, and are laid out here in world
/// units around where the face of an average child sits; they follow the child when it hops.
/// </summary>
public sealed class BathChild
{
    public const float Scale = 0.9f;
    public static readonly Vector3 Position = new(BathRoom.TubX, -0.31f, 0);

    /// <summary>Where the face of an average child sits; the layout below is drawn around it.</summary>
    private static readonly Vector3 FaceAt = new(BathRoom.TubX, 1.185f, 0);

    /// <summary>The middle of the child's head, and the part of the chest a necklace hangs on.</summary>
    public static readonly Vector3 Head = FaceAt + new Vector3(0, 0.165f, 0);
    public static readonly Vector3 Chest = FaceAt + new Vector3(0, -1.335f, 0);

    public const int BodyOrder = -10;
    public const int FaceOrder = -9;
    public const int SpongeSpotOrder = -8;
    public const int LatherOrder = -7;
    public const int SoapSpotOrder = -6;
    public const int HairFoamOrder = -5;
    public const int DropOrder = -4;
    public const int NecklaceOrder = -3;

    private BathChild(KidsCategory_Controller rig) => Rig = rig;

    public KidsCategory_Controller Rig { get; }

    public GameObject Body => Rig.GameObject;

    public required SpriteRenderer Face { get; init; }
    public required Animator Reaction { get; init; }
    public required GameObject HairFoam { get; init; }
    public required GameObject Lather { get; init; }
    public required GameObject Drops { get; init; }
    public required GameObject Neck { get; init; }
    public required List<GameObject> SpongeSpots { get; init; }
    public required List<GameObject> SoapSpots { get; init; }

    public static BathChild Build(SceneBuilder b)
    {
        var rig = Prefabs.CharacterRig(b, Position, Scale, rocks: false);
        rig.kidsMesh = [.. Enumerable.Range(0, KidFace.Children).Select(i => new SpriteMesh($"kid_{i}_bath", Prefabs.Sprite($"kid_{i}_bath")))];
        Prefabs.DressInChosenChild(rig);
        rig.kidsRenderer!.SortingOrder = BodyOrder;
        var body = rig.GameObject;
        body.Tag = "Player";
        var head = body.AddComponent<BoxCollider2D>();
        head.Size = new Vector2(2.6f, 2.5f);
        head.Offset = new Vector2(0f, 2.2f);

        var face = Prefabs.KidFaceOf(rig);
        face.SortingOrder = FaceOrder;
        if (face.Transform.Find("Lids")?.GameObject.GetComponent<SpriteRenderer>() is { } lids)
        {
            lids.SortingOrder = FaceOrder;
        }
        var reaction = body.AddComponent<Animator>();
        reaction.Controller = BathAnimations.KidSplash(Position.Y, Scale, Prefabs.Sprite(Prefabs.HappyFace));
        reaction.Enabled = false;

        var anchor = b.Create("Head anchor", body);
        var fit = anchor.AddComponent<KidFace>();
        fit.Fit();

        var foam = BathRoom.Sprite(b, "shampo", "hair_foam", Local(new Vector3(BathRoom.TubX, 2.47f, 0)), HairFoamOrder, anchor.Transform);
        foam.Transform.LocalScale = Vector3.Zero;

        var lather = BathRoom.Sprite(b, "Soap lather", "soap_lather", Local(new Vector3(BathRoom.TubX, -0.27f, 0)), LatherOrder, anchor.Transform);
        lather.SetActive(false);

        var drops = b.Create("Wet drops", anchor.Transform);
        var dropFrames = new[] { Prefabs.Sprite("drop_1"), Prefabs.Sprite("drop_2"), Prefabs.Sprite("drop_1"), Prefabs.Sprite("drop_1") };
        var k = 0;
        foreach (var at in DropSpots)
        {
            var drop = BathRoom.Sprite(b, $"Wet drop {++k}", "drop_1", Local(at), DropOrder, drops.Transform);
            drop.Tag = "Finish";
            drop.Transform.LocalScale = new Vector3(1f / Scale, 1f / Scale, 1f);
            drop.AddComponent<BoxCollider2D>().Size = new Vector2(0.62f, 0.8f);
            // Each drop twinkles on its own beat.
            drop.AddComponent<Water_Animation>().sprites = [.. dropFrames.Skip(k % 4), .. dropFrames.Take(k % 4)];
        }
        drops.SetActive(false);

        var neck = b.Create("Neck", anchor.Transform, Local(Chest + new Vector3(0, -0.08f, 0)));

        return new BathChild(rig)
        {
            Face = face,
            Reaction = reaction,
            HairFoam = foam,
            Lather = lather,
            Drops = drops,
            Neck = neck,
            SpongeSpots = Spots(b, anchor, "Sponge spot", "foam_spot", "Player2", SpongeSpotOrder, SpongeSpotPlaces()),
            SoapSpots = Spots(b, anchor, "Soap spot", "soap_spot", "Player1", SoapSpotOrder, SoapSpotPlaces()),
        };
    }

    /// <summary>Hidden spots: each shows its foam once a tool reveals it.</summary>
    private static List<GameObject> Spots(SceneBuilder b, GameObject anchor, string name, string sprite, string tag, int order, IEnumerable<Vector3> places)
    {
        var spots = new List<GameObject>();
        foreach (var at in places)
        {
            var spot = BathRoom.Sprite(b, $"{name} {spots.Count + 1}", sprite, Local(at), order, anchor.Transform);
            spot.Tag = tag;
            spot.Transform.LocalScale = new Vector3(0.72f / Scale, 0.72f / Scale, 1f);
            spot.GetComponent<SpriteRenderer>()!.Enabled = false;
            spot.AddComponent<BoxCollider2D>().Size = new Vector2(0.45f, 0.45f);
            spots.Add(spot);
        }
        return spots;
    }

    /// <summary>A point of the layout in the anchor's units.</summary>
    private static Vector3 Local(Vector3 world) => (world - FaceAt) / Scale;

    /// <summary>Three rows over the shoulders and chest, two arcs over the hair, the ears and the neck.</summary>
    private static IEnumerable<Vector3> SpongeSpotPlaces()
    {
        foreach (var p in Row(-0.60f, -2.4f, 0.4f, 10)) yield return p;
        foreach (var p in Row(-0.33f, -2.25f, 0.25f, 9)) yield return p;
        foreach (var p in Row(-0.06f, -2.05f, 0.05f, 8)) yield return p;
        foreach (var p in Arc(0.98f, 12f, 168f, 15)) yield return p;
        foreach (var p in Arc(0.62f, 38f, 142f, 9)) yield return p;
        yield return new Vector3(BathRoom.TubX - 1.02f, 1.35f, 0);
        yield return new Vector3(BathRoom.TubX + 1.02f, 1.35f, 0);
        yield return new Vector3(BathRoom.TubX - 0.55f, 0.27f, 0);
        yield return new Vector3(BathRoom.TubX + 0.55f, 0.27f, 0);
    }

    /// <summary>Three rows over the chest and shoulders, between the sponge's.</summary>
    private static IEnumerable<Vector3> SoapSpotPlaces()
    {
        foreach (var p in Row(-0.47f, -2.3f, 0.3f, 10)) yield return p;
        foreach (var p in Row(-0.19f, -2.15f, 0.15f, 9)) yield return p;
        foreach (var p in Row(0.09f, -1.9f, -0.1f, 7)) yield return p;
    }

    /// <summary>Ten drops on the hair, the cheeks, the shoulders and the chest, each big enough to find.</summary>
    private static readonly Vector3[] DropSpots =
    [
        new(-1.75f, 2.30f, 0), new(-1f, 2.70f, 0), new(-0.25f, 2.30f, 0),
        new(-2.12f, 1.05f, 0), new(0.12f, 1.05f, 0),
        new(-2.15f, -0.30f, 0), new(-1.45f, -0.47f, 0), new(-0.55f, -0.47f, 0), new(0.15f, -0.30f, 0),
        new(-1f, -0.05f, 0),
    ];

    private static IEnumerable<Vector3> Row(float y, float fromX, float toX, int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return new Vector3(fromX + (toX - fromX) * i / (count - 1), y, 0);
        }
    }

    private static IEnumerable<Vector3> Arc(float radius, float fromDegrees, float toDegrees, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = (fromDegrees + (toDegrees - fromDegrees) * i / (count - 1)) * MathF.PI / 180f;
            yield return Head + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0);
        }
    }
}
