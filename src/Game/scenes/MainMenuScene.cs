/*
 * Builds the main menu in one pass: backdrop and mascot, then the play button, the corner buttons,
 * the three panels, the parental gate and a delayed pop-up message. A single Main_Menu component
 * is the hub, since buttons call its methods and it receives the finished panels through its
 * fields. Build runs once to wire things up, and the lambdas run later, on taps, so they may refer
 * to objects made further down. The panel helpers return their root object for Build to hand to
 * that component.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// "1_Main_Menu": the playroom with one big breathing play button for the child, and the grown-up corner:
/// privacy, more games, rating, the privacy notice, the exit question on Escape and the rate-us pop-up.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "1_Main_Menu";

    /// <summary>How long after the menu opens the pop-up step runs (the rate-us panel, every fourth time).</summary>
    public const float PopUpDelay = 1.2f;

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b, "#ffe9d6");
        var canvas = Prefabs.Canvas(b);
        Prefabs.Background(b, canvas, "bg_menu");
        // A little sun turns in the corner of the window.
        var sun = Prefabs.Image(b, canvas, "Window sun", "sun_spin", new Vector2(-580, 350), new Vector2(66, 66));
        sun.RaycastTarget = false;
        sun.GameObject.AddComponent<ZAdiSelf>().multiple = 30f;
        var menu = b.Create("Main_Menu").AddComponent<Main_Menu>();
        // Read once, at build time, so GameSetup.Install must already have set the current
        // content.
        menu.link = Content.GameContent.Current.Config.PrivacyLink;

        // The teddy hops and chimes when tapped: something to find before the play button.
        var mascotSpot = new Vector3(-560, -150, 0);
        // Declared before the call because the tap handler captures this variable, which is filled
        // only when ImageButton returns. By the first tap it is set, hence the `!` inside.
        Button? mascot = null;
        mascot = Prefabs.ImageButton(b, canvas, "Mascot", "mascot", new Vector2(mascotSpot.X, mascotSpot.Y), () =>
        {
            // An exact comparison, so a tap in mid-hop starts no second jump. The hop has to end
            // precisely on mascotSpot, or later taps would do nothing.
            if (mascot!.Transform.LocalPosition == mascotSpot)
            {
                mascot.Transform.TweenLocalJump(mascotSpot, 90f, 1, 0.5f);
            }
        }, new Vector2(380, 380), sound: "chime");
        Prefabs.Sway(mascot.GameObject, 3f, 0.8f);

        var play = Prefabs.SceneButton(b, canvas, "Play", "btn_play", new Vector2(0, -80), ActivitySelectionScene.Name, isHome: false).GameObject;
        Prefabs.Pulse(play, 1.08f);
        FocusOrder.Add(play, 0);
        var sparkles = Prefabs.Sparkles(b, "Play sparkles", new Vector3(0, -80, 0), canvas.Transform);
        // Added beside the scene change the button already has, so one press does both.
        play.GetComponent<Button>()!.AddListener(sparkles.Play);

        // The field is still null here and is assigned further down; the lambda reads it at tap
        // time, so the order does no harm.
        Prefabs.ImageButton(b, canvas, "Privacy", "btn_privacy", new Vector2(500, 430), () => menu.privacy_Policy?.SetActive(true));
        // Everything that leaves the game waits for the grown-ups' check; a passed check runs the menu's own operation.
        Prefabs.ImageButton(b, canvas, "More games", "btn_more_games", new Vector2(670, 430), () => ParentalGate.Ask(menu.MoreGame));
        Prefabs.ImageButton(b, canvas, "Rate", "btn_rate", new Vector2(840, 430), () => ParentalGate.Ask(menu.OnCheckRateUs));
        // Must come before its button, whose handler uses this local.
        var corner = Prefabs.GrownUpsPanel(b);
        Prefabs.ImageButton(b, canvas, "Grown-ups", "btn_grownups", new Vector2(330, 430), () => ParentalGate.Ask(corner.Open));

        menu.rate_Us = RatePanel(b, canvas, menu);
        menu.privacy_Policy = PrivacyNotice(b, canvas, menu);
        menu.exit = ExitPanel(b, canvas, menu);
        Prefabs.ParentalGate(b);

        // The method is named by a string, so renaming RandomPopUp on Main_Menu would not be
        // caught by the compiler. The target must be the object that carries that component.
        var intro = b.Create("Menu intro").AddComponent<DelayedMessage>();
        intro.Target = menu.GameObject;
        intro.Method = "RandomPopUp";
        intro.Delay = PopUpDelay;
    }

    /// <summary>
    /// Returns the root without switching it off, unlike the exit and rate panels. Both policy
    /// buttons ask the parental gate first, while Accept calls the menu directly.
    /// </summary>
    private static GameObject PrivacyNotice(SceneBuilder b, GameObject canvas, Main_Menu menu)
    {
        var root = Prefabs.Dimmed(b, canvas, "privacy_Policy");
        var panel = Prefabs.Image(b, root, "Privacy panel", "panel", Vector2.Zero).GameObject;
        Prefabs.Words(b, panel, "Privacy title", "PrivacyTitle", new Vector2(0, 205), new Vector2(760, 80), 56f);
        Prefabs.Words(b, panel, "Privacy text", "PrivacyText", new Vector2(0, 70), new Vector2(800, 180), 36f);
        // Shared by the two outer buttons. They sit 510 apart and are 270 wide, which leaves 240
        // between them for the policy button.
        var pill = new Vector2(270, 101);
        Prefabs.ImageButton(b, panel, "Read policy", "btn_read", new Vector2(-255, -80), () => ParentalGate.Ask(menu.OnCheckVisit), pill);
        Prefabs.Words(b, panel, "Read caption", "ReadCaption", new Vector2(-255, -190), new Vector2(250, 80), 32f);
        Prefabs.ImageButton(b, panel, "Privacy policy", "btn_privacy", new Vector2(0, -80), () => ParentalGate.Ask(menu.OnPrivacyPolicy));
        Prefabs.Words(b, panel, "Policy caption", "PolicyCaption", new Vector2(0, -190), new Vector2(250, 80), 32f);
        Prefabs.ImageButton(b, panel, "Accept", "btn_accept", new Vector2(255, -80), menu.OnCheckAccept, pill);
        Prefabs.Words(b, panel, "Accept caption", "AcceptCaption", new Vector2(255, -190), new Vector2(250, 80), 32f);
        return root;
    }

    private static GameObject ExitPanel(SceneBuilder b, GameObject canvas, Main_Menu menu)
    {
        var root = Prefabs.Dimmed(b, canvas, "exit");
        var panel = Prefabs.Image(b, root, "Exit panel", "panel", Vector2.Zero).GameObject;
        Prefabs.Words(b, panel, "Exit question", "ExitQuestion", new Vector2(0, 130), new Vector2(760, 100), 60f);
        Prefabs.ImageButton(b, panel, "Exit yes", "btn_yes", new Vector2(-170, -90), menu.OnCheckYes);
        var no = Prefabs.ImageButton(b, panel, "Exit no", "btn_no", new Vector2(170, -90), menu.OnCheckNo);
        // Given the No button, so that closing from outside and answering No share one route.
        root.AddComponent<TapOutsideCloses>().Close = no;
        // Hidden only after its children are built; Main_Menu gets the root through its exit
        // field.
        root.SetActive(false);
        return root;
    }

    private static GameObject RatePanel(SceneBuilder b, GameObject canvas, Main_Menu menu)
    {
        var root = Prefabs.Dimmed(b, canvas, "rate_Us");
        var panel = Prefabs.Image(b, root, "Rate panel", "panel", new Vector2(0, -10)).GameObject;
        Prefabs.Image(b, panel, "Rate ribbon", "panel_ribbon", new Vector2(0, 300));
        Prefabs.Words(b, panel, "Rate text", "RateText", new Vector2(0, 183), new Vector2(840, 80), 32f);
        var rate = Prefabs.ImageButton(b, panel, "Rate us", "btn_rate", new Vector2(0, 50), () => ParentalGate.Ask(menu.OnCheckRateUs), new Vector2(190, 190)).GameObject;
        Prefabs.Pulse(rate, 1.1f);
        Prefabs.Words(b, panel, "Siblings text", "SiblingsText", new Vector2(0, -75), new Vector2(600, 50), 32f);
        Prefabs.ImageButton(b, panel, "Sibling 1", "sibling_1", new Vector2(-220, -175), () => ParentalGate.Ask(menu.OnCheckRateUsBrivane));
        Prefabs.ImageButton(b, panel, "Sibling 2", "sibling_2", new Vector2(0, -175), () => ParentalGate.Ask(menu.OnCheckRateUsQuellor));
        Prefabs.ImageButton(b, panel, "Sibling 3", "sibling_3", new Vector2(220, -175), () => ParentalGate.Ask(menu.OnCheckRateUsTasmire));
        // Hides the root itself and calls nothing on Main_Menu, so no menu logic runs on closing.
        Prefabs.ImageButton(b, panel, "Rate close", "btn_close", new Vector2(400, 250), () => root.SetActive(false));
        root.SetActive(false);
        return root;
    }
}
