using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Pulses its object's scale to (<see cref="_x"/>, <see cref="_y"/>) and back with an elastic ease, each pulse
/// leg lasting its own random 0.5–1.1 s. Also offers the end-of-scene flourish <see cref="endscene"/>.
/// </summary>
public sealed class NoseEffect : Component
{
    public float _x;
    public float _y;

    [NonSerialized] private float _time;

    protected override void Start()
    {
        _time = Rand.Range(0.5f, 1.1f);
        NamedTween.ScaleTo(GameObject, new TweenArgs { X = _x, Y = _y, Time = _time, Ease = Ease.OutElastic, Loop = LoopMode.PingPong });
    }

    /// <summary>
    /// Called by name from the scene: "next" bounces to its place, "subpar1" and "subpar2" burst, "task5" and
    /// "task4" sound. A named object that is missing is skipped with a log line; the rest still play.
    /// </summary>
    public void endscene()
    {
        if (Named("next") is { } next)
        {
            NamedTween.MoveTo(next, new TweenArgs
            {
                X = 8.91f,
                Y = -1.14f,
                Time = 1f,
                Ease = Ease.OutBounce,
                OnComplete = nameof(nexteffect),
                OnCompleteTarget = GameObject,
            });
        }
        for (var n = 1; n <= 2; n++)
        {
            if (Named($"subpar{n}")?.GetComponent<ParticleEmitter>() is { } burst)
            {
                burst.Play();
            }
        }
        Named("task5")?.GetComponent<AudioSource>()?.Play();
        Named("task4")?.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>The completion of the move that <see cref="endscene"/> starts.</summary>
    public void nexteffect()
    {
    }

    public void next()
    {
    }

    private GameObject? Named(string name)
    {
        var found = GameObject.Find(name);
        if (found is null)
        {
            Log.Warning($"End of scene on '{Name}': no object '{name}'; it is skipped");
        }
        return found;
    }
}
