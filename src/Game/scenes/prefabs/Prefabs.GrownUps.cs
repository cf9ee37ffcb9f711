using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The grown-ups' check and the grown-ups' corner: above everything else of their scene, hidden until asked for.</summary>
public static partial class Prefabs
{
    private const float KeySize = 130f;
    /// <summary>
    /// Centre-to-centre distance of the keys; it must stay above KeySize or neighbours overlap. At
    /// 150 against 130 the gap is 20 units.
    /// </summary>
    private const float KeyPitch = 150f;

    /// <summary>The scene's grown-ups' check: a question, the answer so far, a pad of nine keys and a close button.</summary>
    public static ParentalGate ParentalGate(SceneBuilder b)
    {
        var canvas = Canvas(b, "Grown-ups check canvas", sortingOrder: 600);
        var gate = b.Create("ParentalGate").AddComponent<ParentalGate>();
        var root = Dimmed(b, canvas, "Grown-ups check");
        var panel = Image(b, root, "Check panel", "panel", new Vector2(0, 0), new Vector2(1080, 900)).GameObject;
        Words(b, panel, "Check title", "CheckTitle", new Vector2(0, 370), new Vector2(900, 70), 54f);
        // Two lines of room: some languages put the numbers on a line of their own.
        gate.question = Text(b, panel, "Check question", "", new Vector2(0, 280), new Vector2(980, 100), 40f);
        gate.answer = Text(b, panel, "Check answer", "", new Vector2(0, 185), new Vector2(500, 70), 56f);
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

    /// <summary>
    /// The grown-ups' corner: the switches in two columns (sound and ads on the left; language, switch scan and calm
    /// motion on the right), "start again" with its confirmation, the data folder.
    /// </summary>
    public static GrownUpsPanel GrownUpsPanel(SceneBuilder b)
    {
        var canvas = Canvas(b, "Grown-ups canvas", sortingOrder: 500);
        var corner = b.Create("GrownUpsPanel").AddComponent<GrownUpsPanel>();
        var root = Dimmed(b, canvas, "Grown-ups corner");
        var panel = Image(b, root, "Corner panel", "panel", Vector2.Zero, new Vector2(CornerWidth, 860)).GameObject;
        Words(b, panel, "Corner title", "CornerTitle", new Vector2(0, 330), new Vector2(900, 70), 54f);
        (corner.musicSwitch, corner.musicState) = Switch(b, panel, "Music", "Music", CornerRow(0, 0), corner.ToggleMusic);
        (corner.soundsSwitch, corner.soundsState) = Switch(b, panel, "Sounds", "Sounds", CornerRow(0, 1), corner.ToggleSounds);
        (corner.childSafeSwitch, corner.childSafeState) = Switch(b, panel, "Child-safe ads", "ChildSafeAds", CornerRow(0, 2), corner.ToggleChildSafeAds);
        Words(b, panel, "Child-safe note", "ChildSafeNote", CornerRow(0, 2) + new Vector2(0, -90), new Vector2(ColumnWidth, 72), 28f);
        var (language, languageState) = Switch(b, panel, "Language", "Language", CornerRow(1, 0), corner.NextLanguage, LanguagePillWidth);
        language.Color = Color.FromHex("#bfe3ff");
        languageState.FontSize = 32f;
        corner.languageState = languageState;
        (corner.scanSwitch, corner.scanState) = Switch(b, panel, "Scan", "ScanSwitch", CornerRow(1, 1), corner.ToggleScan);
        (_, corner.scanStepState) = Switch(b, panel, "Scan step", "ScanStep", CornerRow(1, 2), corner.NextScanStep);
        (corner.calmSwitch, corner.calmState) = Switch(b, panel, "Calm motion", "CalmMotion", CornerRow(1, 3), corner.ToggleCalm);

        var again = ImageButton(b, panel, "Start again", "switch_pill", new Vector2(0, -215), corner.AskStartAgain, new Vector2(420, 100));
        again.GetComponent<Image>()!.Color = Color.FromHex("#ffd45c");
        Words(b, again.GameObject, "Start again label", "StartAgain", new Vector2(0, 4), new Vector2(390, 80), 36f);
        corner.done = Words(b, panel, "Start again done", "StartAgainDone", new Vector2(0, -285), new Vector2(1400, 40), 28f);
        corner.folder = Text(b, panel, "Data folder", "", new Vector2(0, -345), new Vector2(1440, 40), 24f);
        ImageButton(b, panel, "Corner close", "btn_close", new Vector2(CornerWidth / 2 - 70, 370), corner.Close);

        var confirm = Dimmed(b, panel, "Start again question");
        var box = Image(b, confirm, "Start again panel", "panel", Vector2.Zero, new Vector2(900, 600)).GameObject;
        Words(b, box, "Start again title", "StartAgainTitle", new Vector2(0, 170), new Vector2(800, 70), 54f);
        Words(b, box, "Start again text", "StartAgainText", new Vector2(0, 40), new Vector2(860, 150), 30f);
        ImageButton(b, box, "Start again yes", "btn_yes", new Vector2(-150, -150), corner.ConfirmStartAgain);
        ImageButton(b, box, "Start again no", "btn_no", new Vector2(150, -150), corner.CancelStartAgain);

        corner.panel = root;
        corner.confirm = confirm;
        return corner;
    }

    private const float CornerWidth = 1640f;
    private const float ColumnWidth = 680f;
    private const float PillWidth = 220f;
    private const float LanguagePillWidth = 420f;

    /// <summary>The centre of a row of the corner: column 0 left, 1 right; row 0 at the top.</summary>
    public static Vector2 CornerRow(int column, int row) => new((column - 0.5f) * (ColumnWidth + 100f), 220 - row * 105);

    /// <summary>A label on the left of its row and a pill on the right that shows the state and changes it.</summary>
    private static (Image Toggle, Text State) Switch(SceneBuilder b, GameObject panel, string name, string labelKey, Vector2 at, Action toggle, float pillWidth = PillWidth)
    {
        var labelWidth = ColumnWidth - pillWidth - 20f;
        Words(b, panel, $"{name} label", labelKey, at + new Vector2(-ColumnWidth / 2 + labelWidth / 2, 0), new Vector2(labelWidth, 70), 40f).Alignment = TextAlignment.Left;
        var button = ImageButton(b, panel, $"{name} switch", "switch_pill", at + new Vector2(ColumnWidth / 2 - pillWidth / 2, 0), toggle, new Vector2(pillWidth, 100));
        var state = Text(b, button.GameObject, $"{name} state", "", new Vector2(0, 4), new Vector2(pillWidth - 20, 80), 40f);
        return (button.GetComponent<Image>()!, state);
    }
}
