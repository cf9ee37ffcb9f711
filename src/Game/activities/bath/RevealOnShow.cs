using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Makes an object's appearance an event: each time it is shown it pops up from nothing to its authored
/// size with a sound, and brings <see cref="alsoShow"/> along.
/// </summary>
public sealed class RevealOnShow : Component
{
    public AudioSource? sound;
    public List<GameObject> alsoShow = [];
    public float seconds = 0.4f;

    private Vector3 size;

    protected override void Awake() => size = Transform.LocalScale;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(size, seconds).SetEase(Ease.OutBack);
        sound?.Play();
        foreach (var other in alsoShow)
        {
            other?.SetActive(true);
        }
    }
}
