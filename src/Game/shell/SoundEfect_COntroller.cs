using System.Numerics;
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

    /// <summary>The activity's character, which cheers at each praise; null for none.</summary>
    public CharacterCheer? character;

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
        character?.Cheer();
    }

    /// <summary>Praise with the bursts around a world point (where the thing landed), keeping their spacing.</summary>
    public void PraiseAt(Vector3 worldPoint)
    {
        var first = particle1?.Transform.Position ?? worldPoint;
        var second = particle2?.Transform.Position ?? first;
        var middle = (first + second) / 2f;
        var shift = new Vector3(worldPoint.X - middle.X, worldPoint.Y - middle.Y, 0);
        if (particle1 is not null)
        {
            particle1.Transform.Position = first + shift;
        }
        if (particle2 is not null)
        {
            particle2.Transform.Position = second + shift;
        }
        OnCheckLoadAppricateSound();
    }

    /// <summary>
    /// Praise through the current scene's player. A scene without one praises nothing and says so once
    /// per scene, so a faulty scene never stops the activity.
    /// </summary>
    public static void Praise() => PraiseThrough(null);

    /// <summary>Praise through the current scene's player, its bursts around a world point.</summary>
    public static void Praise(Vector3 worldPoint) => PraiseThrough(worldPoint);

    private static void PraiseThrough(Vector3? worldPoint)
    {
        if (instance is { IsDestroyed: false } player)
        {
            if (worldPoint is { } point)
            {
                player.PraiseAt(point);
            }
            else
            {
                player.OnCheckLoadAppricateSound();
            }
            return;
        }
        if (reportedMissingIn != Scenes.Active)
        {
            reportedMissingIn = Scenes.Active;
            Log.Warning($"Scene '{Scenes.Active.Name}' has no praise player; praise is skipped");
        }
    }
}
