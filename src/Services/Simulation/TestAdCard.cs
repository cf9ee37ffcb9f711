using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// One full-screen test ad drawn over the game: "Test ad", the network and the format, a close button that
/// appears after a short while, and for a rewarded ad a bar that counts down to the reward.
/// </summary>
internal sealed class TestAdCard
{
    public const string RootName = "Test ad card";
    public const string CloseName = "Test ad close";
    public const string CountdownName = "Test ad countdown";

    private static readonly Color Ink = Color.FromHex("#3b2a4a");
    private readonly GameObject root;
    private readonly GameObject close;
    private readonly Text? countdown;
    private readonly Image? bar;
    private readonly float closeAfter;
    private float elapsed;
    // The countdown's texts, one per whole second left, made with the card so that counting down allocates nothing.
    private readonly string[] countdownTexts = [];
    private int shownSeconds;

    public TestAdCard(FullScreenAd ad, TestAdLook look, float closeAfter, float closeSize, Action onClose)
    {
        Ad = ad;
        this.closeAfter = closeAfter;
        root = new GameObject(RootName);
        root.AddComponent<Canvas>().SortingOrder = 10_000;
        Engine.Object.DontDestroyOnLoad(root);

        var backdrop = Rect(root, "Test ad backdrop", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Color.FromHex("#241a33").WithAlpha(0.94f));
        backdrop.RaycastTarget = true;
        var panel = look.Panel is { } panelSprite
            ? Picture(root, "Test ad panel", panelSprite, new Vector2(0, -10), new Vector2(1180, 780))
            : Rect(root, "Test ad panel", new Vector2(0, -10), new Vector2(1180, 780), Color.FromHex("#fff6e6"));
        var badge = Rect(panel.GameObject, "Test ad badge", new Vector2(0, 265), new Vector2(640, 110), Color.FromHex("#ffd45c"));
        Label(badge.GameObject, "Test ad title", TestAdTexts.Catalog.Get("TestAd"), Vector2.Zero, new Vector2(600, 100), 52f);
        Label(panel.GameObject, "Test ad network", $"{ad.Network} · {TestAdTexts.FormatName(ad.Format)}", new Vector2(0, 165), new Vector2(1100, 70), 50f);
        if (look.Mascot is { } mascot)
        {
            Picture(panel.GameObject, "Test ad picture", mascot, new Vector2(0, 25), new Vector2(220, 220));
        }
        Label(panel.GameObject, "Test ad note", TestAdTexts.Catalog.Get("Note"), new Vector2(0, -120), new Vector2(1100, 90), 32f);

        if (ad.RewardSeconds is not null)
        {
            Rect(panel.GameObject, "Test ad bar back", new Vector2(0, -195), new Vector2(720, 44), Ink.WithAlpha(0.18f));
            bar = Rect(panel.GameObject, "Test ad bar", new Vector2(0, -195), new Vector2(720, 44), Color.FromHex("#7bd389"));
            bar.Filled = true;
            bar.FillAmount = 0f;
            countdownTexts = new string[SecondsLeft() + 1];
            for (var i = 1; i < countdownTexts.Length; i++)
            {
                countdownTexts[i] = TestAdTexts.Catalog.Format("RewardIn", i);
            }
            shownSeconds = SecondsLeft();
            countdown = Label(panel.GameObject, CountdownName, RewardText(), new Vector2(0, -275), new Vector2(1100, 100), 38f);
        }

        close = look.CloseButton is { } closeSprite
            ? Picture(root, CloseName, closeSprite, new Vector2(560, 360), new Vector2(closeSize, closeSize)).GameObject
            : Rect(root, CloseName, new Vector2(560, 360), new Vector2(closeSize, closeSize), Color.FromHex("#ff6b5e")).GameObject;
        close.GetComponent<Image>()!.RaycastTarget = true;
        close.AddComponent<Button>().AddListener(onClose);
        if (look.CloseButton is null)
        {
            Label(close, "Test ad close mark", "X", Vector2.Zero, new Vector2(closeSize, closeSize), closeSize * 0.6f);
        }
        close.SetActive(closeAfter <= 0f);
    }

    public FullScreenAd Ad { get; }

    /// <summary>True once a rewarded card has run its whole countdown.</summary>
    public bool RewardEarned { get; private set; }

    public bool CloseShown => close.ActiveSelf;

    public void Tick(float deltaSeconds)
    {
        elapsed += deltaSeconds;
        if (!close.ActiveSelf && elapsed >= closeAfter)
        {
            close.SetActive(true);
        }
        if (Ad.RewardSeconds is not { } seconds || RewardEarned)
        {
            return;
        }
        RewardEarned = elapsed >= seconds;
        bar!.FillAmount = elapsed / seconds;
        var left = RewardEarned ? 0 : SecondsLeft();
        if (left != shownSeconds)
        {
            shownSeconds = left;
            countdown!.Value = RewardText();
        }
    }

    public void Remove() => Engine.Object.Destroy(root);

    private string RewardText()
    {
        if (RewardEarned)
        {
            return TestAdTexts.Catalog.Get("RewardEarned");
        }
        var left = SecondsLeft();
        return left < countdownTexts.Length ? countdownTexts[left] : TestAdTexts.Catalog.Format("RewardIn", left);
    }

    private int SecondsLeft() => Math.Max((int)MathF.Ceiling((Ad.RewardSeconds ?? 0f) - elapsed), 1);

    private static Image Rect(GameObject parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var image = Child(parent, name, at).AddComponent<Image>();
        image.Size = size;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Image Picture(GameObject parent, string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        var image = Rect(parent, name, at, size, Color.White);
        image.Sprite = sprite;
        return image;
    }

    private static Text Label(GameObject parent, string name, string value, Vector2 at, Vector2 size, float fontSize)
    {
        var text = Child(parent, name, at).AddComponent<Text>();
        text.Value = value;
        text.Size = size;
        text.FontSize = fontSize;
        text.Color = Ink;
        return text;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(at, 0);
        return child;
    }
}
