/*
 * Assembles the bath activity by creating its objects, adding their controllers and filling the
 * references through which each step reaches the next. Hands and tools come before the controllers
 * because a controller needs objects from later steps: the sponge, for example, is given the first
 * shower's collider and hand. The hints get their movements only when the tools and the target
 * spots exist. The canvas part follows, and the towel's controller is completed there with the
 * next button, the panel and the final effects. Nothing is stored in the class, so the links live
 * in the components' fields and in the hint guide's callback.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// "5_Bath": the chosen child in a bubble bath, and the tools in a chain: the shampoo pours foam on the hair,
/// the sponge finds the foam spots, the shower rinses, the soap lathers, the second shower rinses again and
/// the towel dries the drops. Then the next button and a necklace to put on; the next button ends the bath.
/// </summary>
public static class BathScene
{
    public const string Name = "5_Bath";

    /// <summary>
    /// Measured in canvas units, because the button is parented to the canvas; the tool spots in
    /// BathTools are world units.
    /// </summary>
    private static readonly Vector2 NextButtonSpot = new(760, 40);

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b, "#c9eef0");
        BathRoom.Build(b);
        var child = BathChild.Build(b);
        BathRoom.Whale(b);
        var duck = BathRoom.Toy(b, "Duck", "toy_duck", "quack");
        var ship = BathRoom.Toy(b, "Ship", "toy_ship", "splash");

        // Only the first hand starts visible. The others are passed to controllers below, and none
        // has a movement until its Shows is set further down.
        var shampooHint = BathTools.Hand(b, "Shampoo hand", shown: true);
        var spongeHint = BathTools.Hand(b, "Sponge hand", shown: false);
        var showerHint = BathTools.Hand(b, "Shower hand", shown: false);
        var soapHint = BathTools.Hand(b, "Soap hand", shown: false);
        var secondShowerHint = BathTools.Hand(b, "Second shower hand", shown: false);
        var towelHint = BathTools.Hand(b, "Towel hand", shown: false);
        var toyHint = BathTools.Hand(b, "Toy hand", shown: false);
        // The controllers take the hands as plain objects, while the HintHand components are kept
        // for setting Shows and for the guide.
        var (shampooHand, spongeHand, showerHand, soapHand) = (shampooHint.GameObject, spongeHint.GameObject, showerHint.GameObject, soapHint.GameObject);
        var (secondShowerHand, towelHand, toyHand) = (secondShowerHint.GameObject, towelHint.GameObject, toyHint.GameObject);

        // With usable false the collider starts disabled, so the sponge cannot be touched yet; the
        // shampoo step receives this collider as its nextobject.
        var sponge = BathTools.Tool(b, "Sponge", "sponge", BathTools.SpongeSpot, new Vector2(1.2f, 0.9f), usable: false);
        var (shower, spray) = BathTools.Shower(b, "Shower", shown: true);
        // Both showers hang at the same spot, so the second starts inactive. The soap's controller
        // is given both of them.
        var (secondShower, secondSpray) = BathTools.Shower(b, "Shower1", shown: false);
        var soap = BathTools.Tool(b, "Soap", "soap", BathTools.SoapSpot, new Vector2(1f, 0.62f), usable: false);
        var towelObject = BathTools.Tool(b, "Towel", "towel_folded", BathTools.TowelSpot, new Vector2(1.04f, 0.56f), usable: true);

        // Must follow the sponge, whose collider it takes; the lookup relies on BathTools.Tool
        // having added one.
        var bottle = BuildShampoo(b, child, shampooHand, spongeHand, sponge.GetComponent<BoxCollider2D>()!);

        BathTools.KeepInReach(sponge);
        var scrub = sponge.AddComponent<Spench_Controller>();
        scrub.bubbleparticle = BathTools.Bubbles(b, sponge);
        scrub.charcter = child.Body;
        scrub.hand1 = spongeHand;
        scrub.hand2 = showerHand;
        scrub.shower_Collider = shower.GetComponent<BoxCollider2D>();
        BathTools.Voice(b, sponge, "Player2", "bubbles");

        // The two rinses differ in their foam and spots: this one gets the hair foam and sponge
        // spots, the second gets the lather and soap spots. Neither needs KeepInReach here, since
        // BathTools.Shower has already added it.
        var rinse = Shower<Shower_Controller>(shower, showerHand, spray, child.HairFoam, child.SpongeSpots, sponge, soap, child);
        rinse.soapHand = soapHand;

        BathTools.KeepInReach(soap);
        var lather = soap.AddComponent<Soap_Controller>();
        lather.bubbleparticle = BathTools.Bubbles(b, soap, burst: 5);
        lather.charcter = child.Body;
        lather.soapObject = child.Lather;
        lather.shower = shower;
        lather.shower1 = secondShower;
        lather.soapHand = soapHand;
        lather.showerhand = secondShowerHand;
        BathTools.Voice(b, soap, "Player1", "squeak");

        var secondRinse = Shower<Shower_Controller1>(secondShower, secondShowerHand, secondSpray, child.Lather, child.SoapSpots, sponge, soap, child);
        // Despite its name, this field receives the hand that points at the toy button.
        secondRinse.duckHand = toyHand;
        secondRinse.water = child.Drops;
        secondRinse.towelhand = towelHand;

        var toyButton = BuildToyButton(b, duck, ship, toyHand);
        // Each tool takes the hand of the following step as its sign that its own work is over:
        // the sponge watches for the shower hand, the shower for the soap hand. Passing a tool its
        // own hand would break that meaning.
        Tidy(sponge, showerHand);
        Tidy(shower, soapHand);
        Tidy(soap, secondShowerHand);
        Tidy(secondShower, towelHand);

        BathTools.KeepInReach(towelObject);
        var towel = towelObject.AddComponent<Towel_COntroller>();
        towel.towelnew = Prefabs.Sprite("towel_open");
        towel.towelold = Prefabs.Sprite("towel_folded");
        towel.kids = child.Reaction;
        towel.towelhand = towelHand;
        towel.kidshappy = child.Face;
        towel.kidshappysprite = Prefabs.Sprite(Prefabs.HappyFace);
        BathTools.Voice(b, towelObject, "Finish", "rub");

        // Each hand shows the drag from its tool, wherever the tool is now, to the part of the child it cleans.
        var hair = Spot(b, "Hair spot", BathChild.Head + new Vector3(0, 0.55f, 0));
        var head = Spot(b, "Head spot", BathChild.Head);
        var chest = Spot(b, "Chest spot", BathChild.Chest);
        shampooHint.Shows = Hint.Drag(bottle.Transform, hair);
        spongeHint.Shows = Hint.Drag(sponge.Transform, chest);
        showerHint.Shows = Hint.Drag(shower.Transform, head);
        soapHint.Shows = Hint.Drag(soap.Transform, chest);
        secondShowerHint.Shows = Hint.Drag(secondShower.Transform, head);
        towelHint.Shows = Hint.Drag(towelObject.Transform, chest);
        toyHint.Shows = Hint.Tap(toyButton.Transform);
        // The toy button stands beside the chain: it is given no tool and no later step, so the
        // bath can go on without it.
        toyHint.Optional = true;

        var canvas = Prefabs.Canvas(b);
        Prefabs.HomeButton(b, canvas, Prefabs.HomeCorner);
        // Built before the next button, which needs the necklace object in order to reveal it.
        var (dressUp, necklaceHint) = BathDressUp.Build(b, canvas, child, chest);
        towel.nextbtn = BuildNextButton(b, canvas, towelObject, dressUp);
        // No hand follows the towel, so the next button is its sign, and this call has to wait
        // until that button exists.
        Tidy(towelObject, towel.nextbtn);
        var guide = Prefabs.HintGuide(b, canvas, shampooHint, spongeHint, showerHint, soapHint, secondShowerHint, towelHint, toyHint, necklaceHint);
        // Found by name, so renaming the face in BuildNextButton means changing this string too.
        var nextFace = towel.nextbtn.Transform.Find("Next face")!;
        // Evaluated at each call. The face itself stays active, but ActiveInHierarchy is false
        // while its parent button is hidden, so there is no hint until the button appears.
        guide.Step = () => nextFace.GameObject.ActiveInHierarchy ? Hint.Tap(nextFace) : null;
        guide.finish = Prefabs.CompletionPanel(b, canvas, ActivitySelectionScene.Name, at: new Vector2(520, -20));
        // The guide and the towel share one completion panel.
        towel.levelCOmplete = guide.finish.GameObject;
        towel.soundcomplete = Prefabs.Audio(b, "soundcomplete", "cheer");

        // Sparkles go on the canvas after the list and the panel, so they burst in front of both.
        Prefabs.PraisePlayer(b, BathChild.Head, canvas, child.Rig);
        // The head position is in world units, so it is converted before the effect is parented to
        // the canvas.
        towel.particle1 = Prefabs.Confetti(b, "Completion confetti", Prefabs.CanvasPoint(BathChild.Head + new Vector3(0, -1.5f, 0)), canvas.Transform);
        towel.particle2 = Prefabs.Sparkles(b, "Completion sparkles", Prefabs.CanvasPoint(BathChild.Head), canvas.Transform, burst: 40);
        Prefabs.LoadingOverlay(b, "bg_bath");
    }

    /// <summary>A tool let go once <paramref name="done"/> shows goes back to its place, off the child.</summary>
    /// <summary>A shower that rinses a foam layer and its spots; the sponge's collider is off while it sprays.</summary>
    private static T Shower<T>(GameObject showerHead, GameObject hand, ParticleEmitter spray, GameObject foam, List<GameObject> spots, GameObject sponge, GameObject soap, BathChild child)
        where T : ShowerStep, new()
    {
        // The shared fields are set through ShowerStep; returning T lets the caller fill those
        // that belong to one rinse only, such as soapHand or towelhand.
        var rinse = showerHead.AddComponent<T>();
        rinse.hand = hand;
        rinse.shower = spray;
        rinse.Spench = sponge;
        rinse.Shampoobj = foam;
        // The spread makes a new collection, so later additions to or removals from either one do
        // not show in the other, though the spot objects are shared.
        rinse.SpenchItem = [.. spots];
        rinse.SoapObject = soap;
        rinse.kids = child.Reaction;
        return rinse;
    }

    private static void Tidy(GameObject tool, GameObject done) => tool.AddComponent<ToolTidy>().doneSign = done;

    /// <summary>An empty marker where a hint drops a tool.</summary>
    private static Transform Spot(SceneBuilder b, string name, Vector3 at) => b.Create(name, localPosition: at).Transform;

    private static GameObject BuildShampoo(SceneBuilder b, BathChild child, GameObject hand, GameObject nextHand, BoxCollider2D next)
    {
        var bottle = BathTools.Tool(b, "Shampoo", "shampoo", BathTools.ShampooSpot, new Vector2(1.2f, 1.8f), usable: true);
        // The bottle uses the plain Drag, so the limits set by KeepInReach do not apply to it.
        bottle.AddComponent<Drag>();
        // Finds where the bottle's top ends up once tilted. Turning (0, 0.9) by 160 degrees gives
        // about (-0.31, -0.85), which puts the nozzle near (-0.86, 3.30). The stream is placed
        // from this point, so it follows changes to PourSpot or PourTilt.
        var nozzle = BathTools.PourSpot + Rotated(new Vector3(0, 0.9f, 0), BathTools.PourTilt);
        var stream = BathRoom.Sprite(b, "Shampoo stream", "shampoo_stream", nozzle + new Vector3(0, -0.42f, 0), BathTools.ToolOrder - 1);
        stream.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        stream.SetActive(false);
        var pour = bottle.AddComponent<Shampo_Controller>();
        pour.itempos = BathTools.PourSpot;
        pour.Rotate_Value = BathTools.PourTilt;
        // Order matters: the open bottle is first and the closed one, which the bottle starts
        // with, is second.
        pour.sprites = [Prefabs.Sprite("shampoo_open"), Prefabs.Sprite("shampoo")];
        pour.shampo = child.HairFoam;
        pour.shampolayer = stream;
        pour.hand1 = hand;
        pour.hand2 = nextHand;
        pour.nextobject = next;
        BathTools.Voice(b, bottle, "Player", "pour");
        return bottle;
    }

    private static GameObject BuildToyButton(SceneBuilder b, GameObject duck, GameObject ship, GameObject hand)
    {
        var button = BathRoom.Sprite(b, "Toy button", "btn_toy_duck", BathTools.ToyButtonSpot, BathRoom.PropOrder);
        button.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        button.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 1.86f);
        var toys = button.AddComponent<ObjectENable>();
        toys.duck = duck;
        toys.ship = ship;
        // Kept in the order duck, ship; the button starts with the duck picture.
        toys.buttonSprite = [Prefabs.Sprite("btn_toy_duck"), Prefabs.Sprite("btn_toy_ship")];
        toys.hand = hand;
        button.AddComponent<BathToolVoice>().press = Prefabs.Audio(b, "Toy button sound", "pop", button.Transform);
        return button;
    }

    /// <summary>
    /// The next button pops up with the necklaces at the ninth wipe; its click ends the bath. The pulse sits
    /// on the face inside, so the pop of the whole button does not fight it.
    /// </summary>
    private static GameObject BuildNextButton(SceneBuilder b, GameObject canvas, GameObject towel, GameObject dressUp)
    {
        var next = b.Create("nextbtn", canvas, new Vector3(NextButtonSpot, 0));
        var reveal = next.AddComponent<RevealOnShow>();
        reveal.sound = Prefabs.Audio(b, "Next shows", "chime", next.Transform);
        // Ties the necklaces to the button's appearance, so they need no separate trigger from the
        // towel.
        reveal.alsoShow.Add(dressUp);
        var face = Prefabs.Image(b, next, "Next face", "btn_next", Vector2.Zero, new Vector2(240, 240));
        var button = face.GameObject.AddComponent<Button>();
        button.AddListener(Prefabs.Audio(b, "Tap sound", "pop", next.Transform).Play);
        // The message goes by method name to the towel object, which must carry Towel_COntroller;
        // nameof keeps the name right if the method is renamed.
        button.AddListener(() => towel.SendMessage(nameof(Towel_COntroller.OnCheckLevelCOmplete)));
        face.GameObject.AddComponent<Animator>().Controller = PuzzleAnimations.Pulse();
        // Hiding the parent hides the face too, so the towel's controller has a single object to
        // show.
        next.SetActive(false);
        return next;
    }

    /// <summary>
    /// Turns a vector counterclockwise about the Z axis for positive degrees and sets Z to 0. For
    /// example, (0, 1) turned by 90 becomes (-1, 0).
    /// </summary>
    private static Vector3 Rotated(Vector3 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector3(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r), 0);
    }
}
