using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The clips of the bath scene.</summary>
public static class BathAnimations
{
    /// <summary>
    /// The child's reaction to a finished step: a happy splash, a wiggle and the happy face, for one
    /// second from the child's resting pose at (<paramref name="y"/>, <paramref name="scale"/>).
    /// </summary>
    public static AnimatorController KidSplash(float y, float scale, Sprite happyFace)
    {
        var clip = new AnimationClip("kid_splash", 1f).Key("Face", 0f, happyFace);
        foreach (var (time, hop) in new[] { (0f, 0f), (0.22f, 0.28f), (0.45f, 0f), (0.66f, 0.14f), (0.85f, 0f), (1f, 0f) })
        {
            clip.Key("", AnimatedProperty.PositionY, time, y + hop);
        }
        foreach (var (time, squash) in new[] { (0f, 1f), (0.1f, 1.04f), (0.45f, 0.96f), (0.6f, 1.03f), (1f, 1f) })
        {
            clip.Key("", AnimatedProperty.ScaleX, time, scale / squash).Key("", AnimatedProperty.ScaleY, time, scale * squash);
        }
        foreach (var (time, degrees) in new[] { (0f, 0f), (0.2f, -5f), (0.4f, 5f), (0.6f, -3f), (0.8f, 2f), (1f, 0f) })
        {
            clip.Key("", AnimatedProperty.RotationZ, time, degrees);
        }
        return new AnimatorController("kid_splash").AddState("splash", clip);
    }

    /// <summary>The whale toy hops on the rim and blows its spout.</summary>
    public static AnimatorController WhaleBlows(float y)
    {
        var clip = new AnimationClip("whale_blows", 1.1f)
            .Key("Spout", AnimatedProperty.Active, 0f, 0f)
            .Key("Spout", AnimatedProperty.Active, 0.15f, 1f)
            .Key("Spout", AnimatedProperty.Active, 0.95f, 0f);
        foreach (var (time, hop) in new[] { (0f, 0f), (0.2f, 0.35f), (0.4f, 0f), (0.55f, 0.12f), (0.7f, 0f), (1.1f, 0f) })
        {
            clip.Key("", AnimatedProperty.PositionY, time, y + hop);
        }
        foreach (var (time, degrees) in new[] { (0f, 0f), (0.2f, 8f), (0.4f, -6f), (0.6f, 3f), (0.8f, 0f), (1.1f, 0f) })
        {
            clip.Key("", AnimatedProperty.RotationZ, time, degrees);
        }
        foreach (var (time, size) in new[] { (0.15f, 0.4f), (0.35f, 1.1f), (0.6f, 0.95f), (0.95f, 1f) })
        {
            clip.Key("Spout", AnimatedProperty.ScaleX, time, size).Key("Spout", AnimatedProperty.ScaleY, time, size);
        }
        return new AnimatorController("whale").AddState("blows", clip);
    }
}
