using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The grown-ups' check and the grown-ups' corner: above everything else of their scene, hidden until asked for.</summary>
public static partial class Prefabs
{
    private const float KeySize = 130f;
    private const float KeyPitch = 150f;

    /// <summary>The scene's grown-ups' check: a question, the answer so far, a pad of nine keys and a close button.</summary>
    public static ParentalGate ParentalGate(SceneBuilder b)
    {
        var canvas = Canvas(b, "Grown-ups check canvas", sortingOrder: 600);
        var gate = b.Create("ParentalGate").AddComponent<ParentalGate>();
        var root = Dimmed(b, canvas, "Grown-ups check");
        var panel = Image(b, root, "Check panel", "panel", new Vector2(0, 0), new Vector2(1080, 900)).GameObject;
        Text(b, panel, "Check title", "For grown-ups", new Vector2(0, 345), new Vector2(900, 70), 54f);
        gate.question = Text(b, panel, "Check question", "", new Vector2(0, 270), new Vector2(980, 60), 40f);
        gate.answer = Text(b, panel, "Check answer", "", new Vector2(0, 200), new Vector2(500, 70), 56f);
        for (var place = 0; place < 9; place++)
        {
            var index = place;
            var at = new Vector2((place % 3 - 1) * KeyPitch, 40 - place / 3 * KeyPitch);
            var key = ImageButton(b, panel, $"Check key {place + 1}", "gate_key", at, () => gate.PressKey(index), new Vector2(KeySize, KeySize));
            gate.keys.Add(Text(b, key.GameObject, "Digit", "", new Vector2(0, 6), new Vector2(KeySize, KeySize), 64f));
        }
        ImageButton(b, panel, "Check close", "btn_close", new Vector2(470, 380), gate.Cancel);
        gate.panel = root;
        return gate;
    }

    /// <summary>The grown-ups' corner: three switches, "start again" with its confirmation, the data folder.</summary>
    public static GrownUpsPanel GrownUpsPanel(SceneBuilder b)
    {
        var canvas = Canvas(b, "Grown-ups canvas", sortingOrder: 500);
        var corner = b.Create("GrownUpsPanel").AddComponent<GrownUpsPanel>();
        var root = Dimmed(b, canvas, "Grown-ups corner");
        var panel = Image(b, root, "Corner panel", "panel", new Vector2(0, -40), new Vector2(1200, 1000)).GameObject;
        AccessRows(b, panel, corner);
        Text(b, panel, "Corner title", "Grown-ups' corner", new Vector2(0, 330), new Vector2(900, 70), 54f);
        (corner.musicSwitch, corner.musicState) = Switch(b, panel, "Music", new Vector2(0, 220), corner.ToggleMusic);
        (corner.soundsSwitch, corner.soundsState) = Switch(b, panel, "Sounds", new Vector2(0, 110), corner.ToggleSounds);
        (corner.childSafeSwitch, corner.childSafeState) = Switch(b, panel, "Child-safe ads", new Vector2(0, 0), corner.ToggleChildSafeAds);
        Text(b, panel, "Child-safe note", "No ads between screens; videos only after this check.", new Vector2(0, -60), new Vector2(1000, 40), 28f);

        var again = ImageButton(b, panel, "Start again", "switch_pill", new Vector2(0, -150), corner.AskStartAgain, new Vector2(380, 100));
        again.GetComponent<Image>()!.Color = Color.FromHex("#ffd45c");
        Text(b, again.GameObject, "Start again label", "Start again", new Vector2(0, 4), new Vector2(360, 80), 38f);
        corner.done = Text(b, panel, "Start again done", "Done: every lock and finished picture starts afresh.", new Vector2(0, -222), new Vector2(1000, 40), 28f);
        corner.folder = Text(b, panel, "Data folder", "", new Vector2(0, -290), new Vector2(1080, 40), 24f);
        ImageButton(b, panel, "Corner close", "btn_close", new Vector2(530, 370), corner.Close);

        var confirm = Dimmed(b, panel, "Start again question");
        var box = Image(b, confirm, "Start again panel", "panel", Vector2.Zero, new Vector2(900, 600)).GameObject;
        Text(b, box, "Start again title", "Start again?", new Vector2(0, 170), new Vector2(800, 70), 54f);
        Text(b, box, "Start again text", "The video locks, the unlocked activities and the\nfinished pictures go back to the start.\nSound and ad choices stay as they are.",
            new Vector2(0, 40), new Vector2(820, 150), 32f);
        ImageButton(b, box, "Start again yes", "btn_yes", new Vector2(-150, -150), corner.ConfirmStartAgain);
        ImageButton(b, box, "Start again no", "btn_no", new Vector2(150, -150), corner.CancelStartAgain);

        corner.panel = root;
        corner.confirm = confirm;
        return corner;
    }

    /// <summary>Switch and keyboard play with its scan step, and calm motion: the corner's bottom rows.</summary>
    private static void AccessRows(SceneBuilder b, GameObject panel, GrownUpsPanel corner)
    {
        (corner.scanSwitch, corner.scanState) = SmallSwitch(b, panel, AccessTexts.ScanLabel, new Vector2(-360, -370), corner.ToggleScan);
        (_, corner.scanStepState) = SmallSwitch(b, panel, AccessTexts.ScanStepLabel, new Vector2(230, -370), corner.NextScanStep, labelWidth: 220);
        (corner.calmSwitch, corner.calmState) = SmallSwitch(b, panel, AccessTexts.CalmLabel, new Vector2(-360, -455), corner.ToggleCalm);
    }

    /// <summary>A label from <paramref name="at"/> and its switch after it, for two to a row.</summary>
    private static (Image Toggle, Text State) SmallSwitch(SceneBuilder b, GameObject panel, string label, Vector2 at, Action toggle, float labelWidth = 360)
    {
        Text(b, panel, $"{label} label", label, at, new Vector2(labelWidth, 70), 38f).Alignment = TextAlignment.Left;
        var button = ImageButton(b, panel, $"{label} switch", "switch_pill", at + new Vector2(labelWidth / 2 + 120, 0), toggle, new Vector2(200, 86));
        var state = Text(b, button.GameObject, $"{label} state", "", new Vector2(0, 4), new Vector2(190, 70), 36f);
        return (button.GetComponent<Image>()!, state);
    }

    private static (Image Toggle, Text State) Switch(SceneBuilder b, GameObject panel, string label, Vector2 at, Action toggle)
    {
        Text(b, panel, $"{label} label", label, at + new Vector2(-230, 0), new Vector2(440, 70), 44f).Alignment = TextAlignment.Left;
        var button = ImageButton(b, panel, $"{label} switch", "switch_pill", at + new Vector2(250, 0), toggle, new Vector2(220, 100));
        var state = Text(b, button.GameObject, $"{label} state", "", new Vector2(0, 4), new Vector2(200, 80), 40f);
        return (button.GetComponent<Image>()!, state);
    }
}
