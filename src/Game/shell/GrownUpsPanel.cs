/*
 * Runs the grown-ups' settings corner: each switch flips a stored setting, and Refresh then
 * redraws the labels from the stored values, so the panel keeps no copy of its own. Open registers
 * the component as a frame service, which lets Tick watch for the back key, and Close removes it
 * again. The static AnyOpen tells other code that a corner is open, so it has to change together
 * with the panel in Open, Close and OnDestroy.
 */
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The grown-ups' corner, opened through the grown-ups' check: music and sounds switches, child-safe ads, the
/// language of these words, "start again" (with a confirmation) and the data folder's path. The game waits beneath it; Escape closes it.
/// </summary>
public sealed class GrownUpsPanel : Component, IFrameService
{
    private static readonly Color On = Color.FromHex("#7bd389");
    private static readonly Color Off = Color.FromHex("#d9d2e3");

    public GameObject? panel;
    public GameObject? confirm;
    public Image? musicSwitch;
    public Image? soundsSwitch;
    public Image? childSafeSwitch;
    public Text? musicState;
    public Text? soundsState;
    public Text? childSafeState;
    public Text? languageState;
    public Image? scanSwitch;
    public Text? scanState;
    public Text? scanStepState;
    public Image? calmSwitch;
    public Text? calmState;
    public Text? folder;
    public Text? done;

    /// <summary>
    /// Read from the panel object itself, so a missing panel counts as closed.
    /// </summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>True while a corner is open (grown-ups use the mouse there, even with scan mode on).</summary>
    public static bool AnyOpen { get; private set; }

    static GrownUpsPanel() => StaticState.Register(() => AnyOpen = false);

    public bool PausesGame => IsOpen;

    protected override void Awake()
    {
        panel?.SetActive(false);
        confirm?.SetActive(false);
    }

    /// <summary>
    /// Fills in the labels before the panel shows, and hides the "done" note that an earlier "start
    /// again" may have left visible.
    /// </summary>
    public void Open()
    {
        Refresh();
        done?.GameObject.SetActive(false);
        if (folder is not null)
        {
            ShowFolder();
        }
        panel?.SetActive(true);
        AnyOpen = true;
        World.Current.AddFrameService(this);
    }

    public void Close()
    {
        // Open does not hide the confirmation, so one left active here would still be active at
        // the next opening.
        confirm?.SetActive(false);
        panel?.SetActive(false);
        AnyOpen = false;
        World.Current.RemoveFrameService(this);
    }

    public void ToggleMusic()
    {
        // Flips the effective value, not the stored number: a setting never chosen (0) reads as
        // on, so the first press stores 2, off. The setter also updates the mixer at once.
        GrownUpSettings.SetMusic(!GrownUpSettings.MusicOn);
        Refresh();
    }

    public void ToggleSounds()
    {
        GrownUpSettings.SetSounds(!GrownUpSettings.SoundsOn);
        Refresh();
    }

    public void ToggleChildSafeAds()
    {
        GrownUpSettings.SetChildSafeAds(!AdsPolicy.ChildSafe);
        Refresh();
    }

    public void ToggleScan()
    {
        AccessSettings.SetScan(!AccessSettings.ScanOn);
        Refresh();
    }

    public void NextScanStep()
    {
        AccessSettings.NextScanStep();
        Refresh();
    }

    public void ToggleCalm()
    {
        AccessSettings.SetCalm(!AccessSettings.CalmOn);
        Refresh();
    }

    public void NextLanguage()
    {
        // Steps through the languages in order and wraps round: after the sixth, (5 + 1) % 6 leads
        // back to the first.
        LanguageChoice.Next();
        Refresh();
        // Refresh leaves the folder line alone, and that line is translated too, so without this
        // call it would stay in the previous language.
        ShowFolder();
    }

    public void AskStartAgain() => confirm?.SetActive(true);

    public void CancelStartAgain() => confirm?.SetActive(false);

    public void ConfirmStartAgain()
    {
        GrownUpSettings.StartAgain();
        confirm?.SetActive(false);
        // The note stays up until the corner is next opened.
        done?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Closes one layer per press: with the confirmation up, the first press only cancels it and
    /// the second closes the corner. The early return keeps one press from doing both.
    /// </summary>
    public void Tick(float deltaSeconds)
    {
        if (!IsOpen || !Input.BackPressedThisFrame)
        {
            return;
        }
        if (confirm is { ActiveSelf: true })
        {
            CancelStartAgain();
            return;
        }
        Close();
    }

    protected override void OnDestroy()
    {
        // AnyOpen is shared by all instances, so only one that is itself open may clear it; a
        // closed one could otherwise wipe the flag of another.
        if (IsOpen)
        {
            AnyOpen = false;
        }
        World.Current.RemoveFrameService(this);
    }

    private void ShowFolder()
    {
        if (folder is not null)
        {
            folder.Value = GrownUpTexts.Format("DataFolder", GameData.Folder ?? GrownUpTexts.Get("DataFolderNone"));
        }
    }

    private void Refresh()
    {
        // Must come before any text is fetched, so that the labels use the stored language. Once
        // the language has been applied, further calls return at once.
        LanguageChoice.Apply();
        if (languageState is not null)
        {
            languageState.Value = LanguageChoice.Current.OwnName;
        }
        Show(musicSwitch, musicState, GrownUpSettings.MusicOn);
        Show(soundsSwitch, soundsState, GrownUpSettings.SoundsOn);
        Show(childSafeSwitch, childSafeState, AdsPolicy.ChildSafe);
        Show(scanSwitch, scanState, AccessSettings.ScanOn);
        Show(calmSwitch, calmState, AccessSettings.CalmOn);
        if (scanStepState is not null)
        {
            // The invariant culture keeps a decimal point in every language, and the format drops
            // a zero fraction: 1.5 shows as "1.5 s", 2 as "2 s".
            scanStepState.Value = $"{AccessSettings.ScanStepSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} s";
        }
    }

    /// <summary>
    /// Colour and word are set independently, so a switch missing either part still updates the
    /// other.
    /// </summary>
    private static void Show(Image? toggle, Text? state, bool on)
    {
        if (toggle is not null)
        {
            toggle.Color = on ? On : Off;
        }
        if (state is not null)
        {
            state.Value = GrownUpTexts.Get(on ? "On" : "Off");
        }
    }
}
