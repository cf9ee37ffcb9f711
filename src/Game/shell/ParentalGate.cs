using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The grown-ups' check in front of everything that leaves the game or changes it for good: "Tap the numbers:
/// seven, two, nine" (in the grown-ups' language) on a pad of shuffled digits (the number keys work too). A right answer runs the action;
/// a wrong one, Escape, 30 s or the app losing focus close it quietly. The game is paused while it shows.
/// </summary>
public sealed class ParentalGate : Component, IFrameService
{
    /// <summary>The gate of the scene that started last.</summary>
    public static ParentalGate? instance;

    public GameObject? panel;
    public Text? question;
    public Text? answer;

    /// <summary>The labels of the pad's keys, left to right, top to bottom.</summary>
    public List<Text> keys = [];

    public float timeoutSeconds = 30f;

    public const int AnswerLength = 3;

    private readonly int[] pad = [1, 2, 3, 4, 5, 6, 7, 8, 9];
    private readonly int[] wanted = new int[AnswerLength];
    private Action? pending;
    private int entered;
    private float shownFor;

    static ParentalGate() => StaticState.Register(() => instance = null);

    public bool IsOpen => pending is not null;

    public bool PausesGame => IsOpen;

    /// <summary>The digits asked for, in order (what a grown-up reads in the question).</summary>
    public IReadOnlyList<int> Wanted => wanted;

    /// <summary>Runs <paramref name="action"/> once a grown-up has answered this scene's check; without a gate nothing runs.</summary>
    public static void Ask(Action action)
    {
        if (instance is not { IsDestroyed: false } gate)
        {
            Log.Warning("No grown-ups' check in this scene; the action is refused");
            return;
        }
        gate.Open(action);
    }

    protected override void Awake()
    {
        instance = this;
        panel?.SetActive(false);
    }

    public void Open(Action action)
    {
        if (IsOpen)
        {
            return;
        }
        Rand.Shuffle(pad);
        for (var i = 0; i < AnswerLength; i++)
        {
            wanted[i] = Rand.Range(1, 10);
        }
        for (var i = 0; i < keys.Count && i < pad.Length; i++)
        {
            keys[i].Value = pad[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (question is not null)
        {
            LanguageChoice.Apply();
            question.Value = GrownUpTexts.Format("CheckQuestion", GrownUpTexts.Number(wanted[0]), GrownUpTexts.Number(wanted[1]), GrownUpTexts.Number(wanted[2]));
        }
        entered = 0;
        shownFor = 0f;
        pending = action;
        ShowAnswer();
        panel?.SetActive(true);
        World.Current.AddFrameService(this);
        Log.Info($"Grown-ups' check opened: {question?.Value.Replace('\n', ' ')} (pad {string.Join(" ", pad)})");
    }

    /// <summary>A key of the pad, by its place (0 top-left to 8 bottom-right).</summary>
    public void PressKey(int place)
    {
        if (place >= 0 && place < pad.Length)
        {
            Enter(pad[place]);
        }
    }

    /// <summary>The place on the pad of a digit, for a finger that looks for it.</summary>
    public int PlaceOf(int digit) => Array.IndexOf(pad, digit);

    public void Cancel() => Close("closed");

    private void Enter(int digit)
    {
        if (!IsOpen)
        {
            return;
        }
        if (digit != wanted[entered])
        {
            Close($"answered wrongly ({digit} in place {entered + 1})");
            return;
        }
        entered++;
        ShowAnswer();
        if (entered < AnswerLength)
        {
            return;
        }
        var action = pending;
        Close("passed");
        action!();
    }

    private void ShowAnswer()
    {
        if (answer is null)
        {
            return;
        }
        var shown = new string[AnswerLength];
        for (var i = 0; i < AnswerLength; i++)
        {
            shown[i] = i < entered ? wanted[i].ToString(System.Globalization.CultureInfo.InvariantCulture) : "_";
        }
        answer.Value = string.Join("  ", shown);
    }

    public void Tick(float deltaSeconds)
    {
        if (!IsOpen)
        {
            return;
        }
        shownFor += deltaSeconds;
        if (shownFor >= timeoutSeconds)
        {
            Close("timed out");
            return;
        }
        if (Input.BackPressedThisFrame)
        {
            Close("closed with Escape");
            return;
        }
        if (Input.DigitPressedThisFrame >= 0)
        {
            Enter(Input.DigitPressedThisFrame);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsOpen)
        {
            Close("timed out: the app lost focus");
        }
    }

    protected override void OnDestroy()
    {
        if (IsOpen)
        {
            Close("closed with its scene");
        }
    }

    private void Close(string how)
    {
        pending = null;
        if (panel is { IsDestroyed: false })
        {
            panel.SetActive(false);
        }
        World.Current.RemoveFrameService(this);
        Log.Info($"Grown-ups' check {how}");
    }
}
