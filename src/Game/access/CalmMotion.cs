using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Calm motion: the idle swaying, bobbing, rocking and pulsing keep a small share of their reach, spinning slows
/// to a crawl, and praise sparkles come smaller and fewer. What answers the child's own actions (a piece flying to
/// its slot, a star growing, a jump) and every wait and completion time stay exactly as they are.
/// </summary>
public static class CalmMotion
{
    /// <summary>The share of an idle there-and-back loop's reach that stays when calm.</summary>
    public const float CalmSwingShare = 0.2f;

    /// <summary>The share of a spin's speed that stays when calm.</summary>
    public const float CalmSpinShare = 0.1f;

    private const float CalmSparkleShare = 0.6f;

    public static float SpinShare => AccessSettings.CalmOn ? CalmSpinShare : 1f;

    /// <summary>The reach an idle looping clip (a pulse, a bob) is authored with now: all of it, or the calm share.</summary>
    public static float Reach(float reach) => AccessSettings.CalmOn ? reach * CalmSwingShare : reach;

    /// <summary>Sets the world's tween runner from the choice; loops that begin from now on follow it.</summary>
    public static void Apply(World world) => world.Tweens.SwingShare = AccessSettings.CalmOn ? CalmSwingShare : 1f;

    /// <summary>A praise burst made smaller and sparser when calm.</summary>
    public static void Soften(ParticleEmitter? emitter)
    {
        if (emitter is null || !AccessSettings.CalmOn)
        {
            return;
        }
        emitter.Burst = Math.Max(1, (int)MathF.Round(emitter.Burst * CalmSparkleShare));
        emitter.StartSize *= CalmSparkleShare;
        emitter.EndSize *= CalmSparkleShare;
        emitter.SpeedMin *= CalmSparkleShare;
        emitter.SpeedMax *= CalmSparkleShare;
    }
}
