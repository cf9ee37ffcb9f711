using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// A rewarded test card's countdown as a child sees it: a ring of dots around the picture that go out one by
/// one, clockwise from the top, until the ring is empty and the reward is earned; then it shines gold.
/// </summary>
public sealed class TestAdCountdown : Component
{
    public const int Dots = 24;

    private static readonly Color Lit = Color.FromHex("#7bd389");
    private static readonly Color Out = Color.FromHex("#3b2a4a").WithAlpha(0.12f);
    private static readonly Color Gold = Color.FromHex("#ffd45c");

    [NonSerialized] internal Image[] ring = [];

    /// <summary>Whole seconds left until the reward (at least 1 until it is earned, then 0).</summary>
    public int SecondsLeft { get; private set; }

    public bool Earned { get; private set; }

    /// <summary>How much of the ring is still lit, 1 at the start, 0 when the reward is earned.</summary>
    public float Remaining { get; private set; } = 1f;

    internal static TestAdCountdown Build(GameObject parent, Vector2 centre, float radius, float dotSize, Sprite? dot)
    {
        var ring = new GameObject(TestAdCard.CountdownName);
        ring.Transform.SetParent(parent.Transform, keepWorld: false);
        ring.Transform.LocalPosition = new Vector3(centre, 0);
        var countdown = ring.AddComponent<TestAdCountdown>();
        countdown.ring = new Image[Dots];
        for (var i = 0; i < Dots; i++)
        {
            var angle = MathF.PI / 2f - i * MathF.Tau / Dots;
            var child = new GameObject($"Countdown dot {i + 1}");
            child.Transform.SetParent(ring.Transform, keepWorld: false);
            child.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0);
            var image = child.AddComponent<Image>();
            image.Sprite = dot;
            image.Size = new Vector2(dotSize, dotSize);
            image.Color = Lit;
            image.RaycastTarget = false;
            countdown.ring[i] = image;
        }
        return countdown;
    }

    internal void Show(float elapsed, float seconds)
    {
        Earned = elapsed >= seconds;
        Remaining = Earned ? 0f : 1f - elapsed / seconds;
        SecondsLeft = Earned ? 0 : Math.Max((int)MathF.Ceiling(seconds - elapsed), 1);
        var lit = (int)MathF.Ceiling(Remaining * Dots);
        for (var i = 0; i < ring.Length; i++)
        {
            // Dot 0 is at the top; the ring empties clockwise, so the last dots stay lit longest.
            ring[i].Color = Earned ? Gold : i >= Dots - lit ? Lit : Out;
        }
    }
}
