/*
 * Builds the whole card in the constructor, as a tree under its own canvas root; after that Tick
 * is what changes it. Tick adds up frame time, uncovers the close button, and on a rewarded card
 * passes the total to TestAdCountdown and copies its Earned flag. The card never closes itself:
 * the button calls onClose, and TestAdScreen checks CloseShown, calls Remove and then reads
 * RewardEarned, which lives in this object and so outlasts the destroyed root.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// One full-screen test ad drawn over the game: "Test ad", the network and the format, a close button that
/// appears after a short while, and for a rewarded ad a ring around the picture that empties until the reward.
/// </summary>
internal sealed class TestAdCard
{
    public const string RootName = "Test ad card";
    public const string CloseName = "Test ad close";
    public const string CountdownName = "Test ad countdown";

    private static readonly Color Ink = Color.FromHex("#3b2a4a");
    private readonly GameObject root;
    private readonly GameObject close;
    /// <summary>
    /// Null unless the ad has RewardSeconds; Tick relies on the two going together.
    /// </summary>
    private readonly TestAdCountdown? countdown;
    private readonly float closeAfter;
    private float elapsed;

    public TestAdCard(FullScreenAd ad, TestAdLook look, float closeAfter, float closeSize, Action onClose)
    {
        Ad = ad;
        this.closeAfter = closeAfter;
        root = new GameObject(RootName);
        root.AddComponent<Canvas>().SortingOrder = 10_000;
        Engine.Object.DontDestroyOnLoad(root);

        var backdrop = Rect(root, "Test ad backdrop", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Color.FromHex("#241a33").WithAlpha(0.94f));
        // Rect makes images that let presses through. The backdrop covers the full canvas and
        // turns presses on again, to catch those meant for the game beneath.
        backdrop.RaycastTarget = true;
        // Without a sprite a plain rectangle takes the same place and size, so the children's
        // positions fit either way.
        var panel = look.Panel is { } panelSprite
            ? Picture(root, "Test ad panel", panelSprite, new Vector2(0, -10), new Vector2(1180, 780))
            : Rect(root, "Test ad panel", new Vector2(0, -10), new Vector2(1180, 780), Color.FromHex("#fff6e6"));
        var badge = Rect(panel.GameObject, "Test ad badge", new Vector2(0, 265), new Vector2(640, 110), Color.FromHex("#ffd45c"));
        Label(badge.GameObject, "Test ad title", TestAdTexts.Catalog.Get("TestAd"), Vector2.Zero, new Vector2(600, 100), 52f);
        Label(panel.GameObject, "Test ad network", $"{ad.Network} · {TestAdTexts.FormatName(ad.Format)}", new Vector2(0, 165), new Vector2(1100, 70), 50f);
        var rewarded = ad.RewardSeconds is not null;
        // A rewarded card makes room below the picture for the ring around it.
        var pictureAt = rewarded ? new Vector2(0, -40) : new Vector2(0, 25);
        if (look.Mascot is { } mascot)
        {
            Picture(panel.GameObject, "Test ad picture", mascot, pictureAt, new Vector2(220, 220));
        }
        // Around a rewarded picture the ring reaches down to -40 - 160 - 21 = -221. The note, 90
        // high around -275, begins at -230, just below it.
        Label(panel.GameObject, "Test ad note", TestAdTexts.Catalog.Get("Note"), rewarded ? new Vector2(0, -275) : new Vector2(0, -120), new Vector2(1100, 90), 32f);

        if (rewarded)
        {
            countdown = TestAdCountdown.Build(panel.GameObject, pictureAt, 160f, 42f, look.Dot);
            // Draws the full ring before the first Tick. With a reward time of zero the ring is
            // gold at once, but RewardEarned still waits for that Tick.
            countdown.Show(0f, ad.RewardSeconds!.Value);
        }

        close = look.CloseButton is { } closeSprite
            ? Picture(root, CloseName, closeSprite, new Vector2(560, 360), new Vector2(closeSize, closeSize)).GameObject
            : Rect(root, CloseName, new Vector2(560, 360), new Vector2(closeSize, closeSize), Color.FromHex("#ff6b5e")).GameObject;
        // Both branches above return an image with presses off, so without this line the button
        // could not be pressed.
        close.GetComponent<Image>()!.RaycastTarget = true;
        close.AddComponent<Button>().AddListener(onClose);
        if (look.CloseButton is null)
        {
            // Stands in for the missing picture. As a child of the button it is hidden and shown
            // with it.
            Label(close, "Test ad close mark", "X", Vector2.Zero, new Vector2(closeSize, closeSize), closeSize * 0.6f);
        }
        // A delay of zero or less shows the button from the start; otherwise Tick shows it.
        close.SetActive(closeAfter <= 0f);
    }

    public FullScreenAd Ad { get; }

    /// <summary>True once a rewarded card has run its whole countdown.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>
    /// TestAdScreen.Close does nothing while this is false, so a card cannot be closed early.
    /// </summary>
    public bool CloseShown => close.ActiveSelf;

    public void Tick(float deltaSeconds)
    {
        elapsed += deltaSeconds;
        // The delay is independent of the reward: with closeAfter 5 and a reward at 15 seconds,
        // the card can be closed at 5 with nothing earned.
        if (!close.ActiveSelf && elapsed >= closeAfter)
        {
            close.SetActive(true);
        }
        // Leaves early for ads without a reward, and once the reward is earned, so the flag never
        // goes back and the ring stays gold.
        if (Ad.RewardSeconds is not { } seconds || RewardEarned)
        {
            return;
        }
        countdown!.Show(elapsed, seconds);
        RewardEarned = countdown.Earned;
    }

    /// <summary>
    /// Destroying the root takes the whole tree with it; Tick must not be called afterwards.
    /// </summary>
    public void Remove() => Engine.Object.Destroy(root);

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

    /// <summary>
    /// The position is relative to the parent, so the badge's title at zero sits on the badge,
    /// wherever that is.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(at, 0);
        return child;
    }
}
