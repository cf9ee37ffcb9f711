using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The scene's praise player: one appreciation sound picked at random and two particle bursts.</summary>
public sealed class SoundEfect_COntroller : Component
{
    /// <summary>The praise player of the current scene, replaced by each one that starts.</summary>
    public static SoundEfect_COntroller? instance;

    private static Scene? reportedMissingIn;

    static SoundEfect_COntroller() => StaticState.Register(() =>
    {
        instance = null;
        reportedMissingIn = null;
    });

    public List<AudioSource> Appreciation_Sound = [];
    public ParticleEmitter? particle1;
    public ParticleEmitter? particle2;

    protected override void Start() => instance = this;

    public void OnCheckLoadAppricateSound()
    {
        if (Appreciation_Sound.Count == 0)
        {
            Log.Warning($"Praise player '{Name}' has no appreciation sounds; only the sparkles play");
        }
        else
        {
            Appreciation_Sound[Rand.Range(0, Appreciation_Sound.Count)]?.Play();
        }
        particle1?.Play();
        particle2?.Play();
    }

    /// <summary>
    /// Praise through the current scene's player. A scene without one praises nothing and says so once
    /// per scene, so a faulty scene never stops the activity.
    /// </summary>
    public static void Praise()
    {
        if (instance is { IsDestroyed: false } player)
        {
            player.OnCheckLoadAppricateSound();
            return;
        }
        if (reportedMissingIn != Scenes.Active)
        {
            reportedMissingIn = Scenes.Active;
            Log.Warning($"Scene '{Scenes.Active.Name}' has no praise player; praise is skipped");
        }
    }
}
