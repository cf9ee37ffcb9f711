using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Hides the objects of <see cref="blinkEyes"/> for a random 0.5–1.5 s, shows them for another, and so on for
/// as long as its object lives.
/// </summary>
public sealed class Blink_Effect : Component
{
    private const float Shortest = 0.5f;
    private const float Longest = 1.5f;

    public SpriteRenderer[] blinkEyes = [];

    [NonSerialized] private float randTime;

    [NonSerialized] private readonly SecondsWait phase = Wait.Reusable();

    protected override void Start()
    {
        if (blinkEyes.Length == 0)
        {
            Log.Warning($"Blink effect on '{Name}' has no eyes; it cycles without showing anything");
        }
        StartRoutine(blinkEyesFunction());
    }

    /// <remarks>Each cycle runs on in the same routine, as a fresh run would (hiding at once): a blink every
    /// second or so allocates nothing.</remarks>
    private IEnumerator blinkEyesFunction()
    {
        while (true)
        {
            SetEyes(false);
            randTime = Rand.Range(Shortest, Longest);
            yield return phase.For(randTime);
            SetEyes(true);
            randTime = Rand.Range(Shortest, Longest);
            yield return phase.For(randTime);
        }
    }

    private void SetEyes(bool shown)
    {
        foreach (var eye in blinkEyes)
        {
            if (eye is { IsDestroyed: false })
            {
                eye.GameObject.SetActive(shown);
            }
        }
    }
}
