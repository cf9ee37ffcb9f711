using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The clips of the puzzle scenes.</summary>
public static class PuzzleAnimations
{
    /// <summary>The list content's resting local x after the selection's slide.</summary>
    public const float ListRestX = Selected_Playing.ListRestX;

    /// <summary>Seconds the board list takes to slide in from the right and settle.</summary>
    public const float ListIntroSeconds = 2.2f;

    /// <summary>The finished picture shows its art, then bounces and wiggles with joy.</summary>
    public static AnimatorController PictureComesAlive()
    {
        var clip = new AnimationClip("picture_alive", 1.2f)
            .Key("art", AnimatedProperty.Active, 0f, 1f);
        KeyScale(clip, "", (0f, 0.92f), (0.2f, 1.1f), (0.4f, 0.96f), (0.6f, 1.05f), (0.85f, 1f), (1.2f, 1f));
        foreach (var (time, degrees) in new[] { (0f, 0f), (0.2f, -4f), (0.45f, 4f), (0.7f, -2f), (0.9f, 0f), (1.2f, 0f) })
        {
            clip.Key("", AnimatedProperty.RotationZ, time, degrees);
        }
        return new AnimatorController("picture").AddState("alive", clip);
    }

    /// <summary>
    /// A short shake of the piece list, played for a moment on the third placement. It rests level for a
    /// little while at both ends, so it stops level however the frames fall.
    /// </summary>
    public static AnimatorController ListWiggle()
    {
        var clip = new AnimationClip("list_wiggle", 0.32f, loop: true);
        foreach (var (time, degrees) in new[] { (0f, 0f), (0.04f, 0f), (0.1f, 2.5f), (0.2f, -2.5f), (0.26f, 0f), (0.32f, 0f) })
        {
            clip.Key("", AnimatedProperty.RotationZ, time, degrees);
        }
        return new AnimatorController("list").AddState("wiggle", clip);
    }

    /// <summary>A breathing scale, for a button that asks to be pressed.</summary>
    public static AnimatorController Pulse()
    {
        var clip = new AnimationClip("pulse", 1f, loop: true);
        KeyScale(clip, "", (0f, 1f), (0.5f, 1f + CalmMotion.Reach(0.12f)), (1f, 1f));
        return new AnimatorController("pulse").AddState("pulse", clip);
    }

    /// <summary>A gentle up-and-down bob around a local y.</summary>
    public static AnimatorController Bob(float y, float height)
    {
        var clip = new AnimationClip("bob", 1.2f, loop: true)
            .Key("", AnimatedProperty.PositionY, 0f, y)
            .Key("", AnimatedProperty.PositionY, 0.6f, y + CalmMotion.Reach(height))
            .Key("", AnimatedProperty.PositionY, 1.2f, y);
        return new AnimatorController("bob").AddState("bob", clip);
    }

    /// <summary>The board list slides in from the right, overshoots a little and settles at <see cref="ListRestX"/>.</summary>
    public static AnimatorController ListIntro()
    {
        var clip = new AnimationClip("list_intro", ListIntroSeconds);
        foreach (var (time, x) in new[] { (0f, ListRestX + 2400f), (1.3f, ListRestX - 40f), (1.7f, ListRestX + 15f), (2f, ListRestX - 5f), (ListIntroSeconds, ListRestX) })
        {
            clip.Key("", AnimatedProperty.PositionX, time, x);
        }
        return new AnimatorController("list_intro").AddState("intro", clip);
    }

    private static void KeyScale(AnimationClip clip, string path, params (float Time, float Scale)[] keys)
    {
        foreach (var (time, scale) in keys)
        {
            clip.Key(path, AnimatedProperty.ScaleX, time, scale).Key(path, AnimatedProperty.ScaleY, time, scale);
        }
    }
}
