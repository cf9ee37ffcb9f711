/*
 * Builds the character choice scene in one pass: camera, canvas and background, then the selection
 * component, the row of children and the decorations around them. The tap handlers made in the
 * loop run only after the build, so they may use objects that are created later in it. A tap plays
 * its effects and passes the child's index to the selection component, which holds its own copy of
 * the activity scene list.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>"3_Character_Selection": the four children on a little stage; a tap on one picks who plays.</summary>
public static class CharacterSelectionScene
{
    public const string Name = "3_Character_Selection";

    /// <summary>The scene of each activity, entry 1 first, in the activity selection's order.</summary>
    public static readonly IReadOnlyList<string> ActivityScenes = ["4_Puzzle_Selection", "5_Bath", "7_Feeding", "9_Dusting", "8_Shopping"];

    /// <summary>
    /// Each index from 0 to 3 needs its own "kid_{i}_body" picture.
    /// </summary>
    public const int Children = 4;

    private static readonly Vector2 KidSize = new(300, 525);
    private const float KidPitch = 380f;
    private const float KidY = -150f;

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b, "#fbe3cf");
        var canvas = Prefabs.Canvas(b);
        Prefabs.Background(b, canvas, "bg_character");

        var selection = b.Create("Charcter_Selection").AddComponent<Charcter_Selection>();
        selection.sceneString = [.. ActivityScenes];
        selection.sound = Prefabs.Audio(b, "Choice sound", "cheer", playsOut: true);

        var kids = new List<Transform>();
        for (var i = 0; i < Children; i++)
        {
            // The handler needs a copy per pass: a for loop has a single i, which would read 4 in
            // every handler by the time of a tap.
            var index = i;
            // Centres the row on x = 0: with four children the factors -1.5 to 1.5 give -570,
            // -190, 190 and 570.
            var position = new Vector2((i - (Children - 1) / 2f) * KidPitch, KidY);
            // Declared before the button because its handler captures them, and filled in after it
            // because the face is built on the button's object.
            SpriteRenderer? face = null;
            Expression_Congtroler? moods = null;
            var kid = Prefabs.ImageButton(b, canvas, $"Kid {i}", $"kid_{i}_body", position, () =>
            {
                moods!.StopAllRoutines();
                face!.Sprite = Prefabs.Sprite(Prefabs.HappyFace);
                // The jump ends at the child's own place in the row, so it lands where it stood.
                face.Transform.Parent!.TweenLocalJump(new Vector3(position, 0), 60f, 1, 0.45f);
                selection.particle!.Transform.LocalPosition = new Vector3(position.X, position.Y + 150, 0);
                selection.OnCheckLoadScene(index);
            }, KidSize, sound: "pop");
            // Canvas units per picture pixel, from widths alone: a body 600 pixels wide would give
            // 300 / 600 = 0.5.
            var bodyPixel = KidSize.X / Prefabs.Sprite($"kid_{i}_body").PixelSize.X;
            face = Prefabs.Face(b, kid.GameObject, i, bodyPixel, bodyPixel * Engine.Sprite.PixelsPerUnit);
            // Now and then each child breaks into a big smile, each in its own rhythm.
            moods = face.GameObject.AddComponent<Expression_Congtroler>();
            moods.face = face;
            var normal = Prefabs.Sprite(Prefabs.NormalFace);
            moods.sprites = [normal, normal, normal, Prefabs.Sprite(Prefabs.HappyFace)];
            moods.timeCount = 0.8f + 0.15f * i;
            IdleMotion.Add(kid.GameObject, breathe: 1.03f, halfPeriod: 0.9f + 0.1f * i, delay: 0.2f * i);
            kids.Add(kid.Transform);
        }

        // The factor -1.5 puts it above child 0, at x = -570 and y = -150 + 262.5 + 90 = 202.5; it
        // must change if the number of children does.
        var indicator = Prefabs.Image(b, canvas, "Indicator", "indicator", new Vector2(-1.5f * KidPitch, KidY + KidSize.Y / 2 + 90)).GameObject;
        indicator.GetComponent<Image>()!.RaycastTarget = false;
        Prefabs.Bob(indicator, -24f, 0.45f);
        selection.indicator = indicator;

        selection.particle = Prefabs.Sparkles(b, "Choice sparkles", Vector3.Zero, canvas.Transform, burst: 40);
        // Any child is a good choice; the hint shows one tap on the first.
        Prefabs.HintGuide(b, canvas).Step = () => Hint.Tap(kids[0]);
        BackKey.Add(Prefabs.ImageButton(b, canvas, "Home", "btn_home", Prefabs.HomeCorner, selection.forHome, sound: "pop"));
        Prefabs.BigBanner(b);
    }
}
