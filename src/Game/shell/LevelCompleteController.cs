using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The level-complete sequence the activity controllers share: two bursts and the completion sound at once,
/// then, 1 s later, the activity's video-lock key and the completion panel.
/// </summary>
public abstract class LevelCompleteController : Component
{
    public ParticleEmitter? particle1;
    public ParticleEmitter? particle2;

    /// <summary>The completion sound.</summary>
    public AudioSource? soundcomplete;

    /// <summary>The completion panel, inactive until <see cref="waitLevel"/> shows it.</summary>
    public GameObject? levelCOmplete;

    /// <summary>The key <see cref="waitLevel"/> writes 1 under; null writes none.</summary>
    protected abstract string? VideoLockKey { get; }

    /// <summary>Called by name from the scene, by whatever the activity shows when its goal is met.</summary>
    public void OnCheckLevelCOmplete()
    {
        particle1?.Play();
        particle2?.Play();
        soundcomplete?.Play();
        Invoke(nameof(waitLevel), 1f);
    }

    public void waitLevel()
    {
        if (VideoLockKey is { } key)
        {
            Settings.SetInt(key, 1);
        }
        levelCOmplete?.SetActive(true);
    }
}
