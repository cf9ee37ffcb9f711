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

    protected override void Start()
    {
        if (blinkEyes.Length == 0)
        {
            Log.Warning($"Blink effect on '{Name}' has no eyes; it cycles without showing anything");
        }
        StartRoutine(blinkEyesFunction());
    }

    private IEnumerator blinkEyesFunction()
    {
        SetEyes(false);
        randTime = Rand.Range(Shortest, Longest);
        yield return Wait.Seconds(randTime);
        SetEyes(true);
        randTime = Rand.Range(Shortest, Longest);
        yield return Wait.Seconds(randTime);
        StartRoutine(blinkEyesFunction());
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
