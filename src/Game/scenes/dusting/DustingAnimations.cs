using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The clips of the dusting room.</summary>
public static class DustingAnimations
{
    /// <summary>
    /// The child's second of dusting: the feather duster flicks to and fro while the child bounces on its toes.
    /// Keys are absolute, around the child's resting place <paramref name="restY"/> and scale <paramref name="scale"/>.
    /// </summary>
    public static AnimatorController Dusting(float restY, float scale, float dusterRest)
    {
        var clip = new AnimationClip("dusting", 0.5f, loop: true).Event(0.02f, nameof(SoundCue.Cue));
        foreach (var (time, degrees) in new[] { (0f, 0f), (0.12f, 38f), (0.25f, -22f), (0.38f, 30f), (0.5f, 0f) })
        {
            clip.Key("Duster", AnimatedProperty.RotationZ, time, dusterRest + degrees);
        }
        foreach (var (time, lift, squash) in new[] { (0f, 0f, 1f), (0.12f, 0.18f, 1.04f), (0.25f, 0f, 0.96f), (0.38f, 0.14f, 1.03f), (0.5f, 0f, 1f) })
        {
            clip.Key("", AnimatedProperty.PositionY, time, restY + lift)
                .Key("", AnimatedProperty.ScaleX, time, scale * (2f - squash))
                .Key("", AnimatedProperty.ScaleY, time, scale * squash);
        }
        return new AnimatorController("dusting").AddState("dusting", clip);
    }
}
