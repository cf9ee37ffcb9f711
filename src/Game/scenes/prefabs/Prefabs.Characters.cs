using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The children: their bodies, their faces and the character rig of an activity.</summary>
public static partial class Prefabs
{
    public const string NormalFace = "face_normal";
    public const string HappyFace = "face_happy";

    /// <summary>The four children's bodies as sprite meshes, in character order; the face is drawn over them.</summary>
    public static List<SpriteMesh> KidMeshes() =>
        [.. Enumerable.Range(0, KidFace.Children).Select(i => new SpriteMesh($"kid_{i}", Sprite($"kid_{i}_body")))];

    /// <summary>
    /// An activity's character: a sprite-mesh body (world space, 4 × 7 units at scale 1) dressed by
    /// <see cref="KidsCategory_Controller"/> in the chosen child, with a face that blinks (<see cref="KidFaceOf"/>)
    /// and, unless <paramref name="rocks"/> is false (for a scene that turns the body itself), a head that rocks gently.
    /// The child cheers briefly when asked (<see cref="CharacterCheer"/>, which the praise player calls).
    /// </summary>
    public static KidsCategory_Controller CharacterRig(SceneBuilder b, Vector3 position, float scale = 1f, Transform? parent = null, string name = "Character", bool rocks = true)
    {
        var body = b.Create(name, parent, position);
        body.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = body.AddComponent<SpriteMeshRenderer>();
        var controller = body.AddComponent<KidsCategory_Controller>();
        controller.kidsRenderer = renderer;
        controller.kidsMesh = KidMeshes();
        DressInChosenChild(controller);
        var face = Face(b, body, kid: -1, bodyPixel: 1f / Engine.Sprite.PixelsPerUnit, spritePixel: 1f);
        face.SortingOrder = renderer.SortingOrder;
        var cheer = body.AddComponent<CharacterCheer>();
        cheer.kidsRenderer = renderer;
        cheer.face = face;
        cheer.happyFace = Sprite(HappyFace);
        if (rocks)
        {
            body.AddComponent<headEffect>();
        }
        return controller;
    }

    /// <summary>
    /// Builds the rig already wearing the chosen child (the first child for an index outside its list), so the scene's
    /// first frame, drawn before any component starts, shows that child and its art comes with the rest of the scene;
    /// <see cref="KidsCategory_Controller"/> dresses it again when it starts.
    /// </summary>
    public static void DressInChosenChild(KidsCategory_Controller rig)
    {
        var index = GameManager.Instance.kidsCount;
        rig.kidsRenderer!.Mesh = rig.kidsMesh[index >= 0 && index < rig.kidsMesh.Count ? index : 0];
    }

    /// <summary>The face renderer of a character rig: its sprite is <see cref="NormalFace"/> or <see cref="HappyFace"/>.</summary>
    public static SpriteRenderer KidFaceOf(KidsCategory_Controller rig) =>
        rig.Transform.Find("Face")!.GameObject.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// A child's face over its body (drawn on the body, over it), with eyelids that blink at random: the eyes
    /// shut for a moment each time <see cref="Blink_Effect"/> shows the lids. The blink runs on the body.
    /// </summary>
    /// <param name="kid">The child, or −1 for the chosen one.</param>
    /// <param name="bodyPixel">Local units of one body pixel under <paramref name="body"/>.</param>
    /// <param name="spritePixel">Local scale that draws one face pixel as one body pixel.</param>
    public static SpriteRenderer Face(SceneBuilder b, GameObject body, int kid, float bodyPixel, float spritePixel)
    {
        var face = b.Create("Face", body).AddComponent<SpriteRenderer>();
        face.Sprite = Sprite(NormalFace);
        var lids = b.Create("Lids", face.GameObject).AddComponent<SpriteRenderer>();
        lids.Enabled = false;
        lids.GameObject.AddComponent<BlinkLid>().lids = lids;
        var fit = face.GameObject.AddComponent<KidFace>();
        fit.kid = kid;
        fit.lids = lids;
        fit.lidSprites = [.. Enumerable.Range(0, KidFace.Children).Select(i => Sprite($"kid_{i}_lids"))];
        fit.bodyPixel = bodyPixel;
        fit.spritePixel = spritePixel;
        fit.Fit();
        body.AddComponent<Blink_Effect>().blinkEyes = [lids];
        return face;
    }
}
