using System.Collections;
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Celebrates a lock that has just opened, once: the padlock shakes, then bursts into sparkles with the unlock
/// jingle. Which openings were celebrated is remembered in the settings store, so it never plays twice.
/// </summary>
public sealed class LockOpening : Component
{
    /// <summary>The key of the lock whose opening this celebrates.</summary>
    public string lockKey = "";

    /// <summary>A padlock picture over the entry, inactive until the celebration.</summary>
    public Image? padlock;

    public ParticleEmitter? sparkles;

    public AudioSource? sound;

    /// <summary>Seconds before the celebration, so it plays once the screen is in view.</summary>
    public float delay = 3.5f;

    public bool IsPlaying { get; private set; }

    protected override IEnumerator StartTimed()
    {
        var celebrated = ActivityProgress.CelebratedKey(lockKey);
        if (lockKey.Length == 0 || Settings.GetInt(lockKey) == 0 || Settings.GetInt(celebrated) != 0 || padlock is null)
        {
            yield break;
        }
        // Remembered at once: leaving the screen mid-way must not celebrate the same opening again.
        Settings.SetInt(celebrated, 1);
        IsPlaying = true;
        var art = padlock.Transform;
        var rest = art.LocalPosition;
        padlock.GameObject.SetActive(true);
        yield return Wait.Seconds(delay);
        const float Shake = 0.6f;
        for (var t = 0f; t < Shake; t += Time.DeltaTime)
        {
            art.LocalEulerAngles = new Vector3(0, 0, 14f * MathF.Sin(t / Shake * MathF.PI * 6f));
            yield return Wait.NextFrame;
        }
        art.LocalEulerAngles = Vector3.Zero;
        if (sparkles is not null)
        {
            sparkles.Transform.Position = art.Position;
            sparkles.Play();
        }
        sound?.Play();
        const float Burst = 0.45f;
        for (var t = 0f; t < Burst; t += Time.DeltaTime)
        {
            var k = t / Burst;
            art.LocalScale = new Vector3(1f + 0.8f * k, 1f + 0.8f * k, 1f);
            art.LocalPosition = rest + new Vector3(0, 60f * k, 0);
            padlock.Color = padlock.Color.WithAlpha(1f - k);
            yield return Wait.NextFrame;
        }
        padlock.GameObject.SetActive(false);
        IsPlaying = false;
    }
}
