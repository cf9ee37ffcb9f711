using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The child's clips at the table. Every state keys the same pose properties of the child, so a state that
/// interrupts another never leaves it halfway; the chewing clip also works the chewing and drinking faces.
/// </summary>
public static class FeedingAnimations
{
    public const string Eating = "eating";
    public const string Drinking = "drinking";

    /// <summary>Triggers "Eated" (chew), "jump" (joy after swallowing) and "stop" (settle back to idle).</summary>
    public static AnimatorController Kid(float restY)
    {
        var idle = new AnimationClip("idle", 2.4f, loop: true);
        Pose(idle, restY, (0f, 0f, 1f, 0f), (1.2f, 0.025f, 1.012f, 0.8f), (2.4f, 0f, 1f, 0f));
        Faces(idle, (0f, 1f, 1f, 1f));

        var chew = new AnimationClip("chew", 0.5f, loop: true).Event(0f, nameof(KidMealMood.Chew));
        Pose(chew, restY, (0f, 0f, 1f, 0f), (0.12f, -0.06f, 0.985f, -1f), (0.25f, 0f, 1f, 0f), (0.37f, -0.06f, 0.985f, 1f), (0.5f, 0f, 1f, 0f));
        Faces(chew, (0f, 1f, 1f, 1f), (0.12f, 1.1f, 0.88f, 0.93f), (0.25f, 1f, 1f, 1f), (0.37f, 1.1f, 0.88f, 0.93f), (0.5f, 1f, 1f, 1f));

        var jump = new AnimationClip("jump", 0.8f).Event(0f, nameof(KidMealMood.Cheer));
        Pose(jump, restY, (0f, 0f, 1f, 0f), (0.1f, -0.14f, 0.93f, 0f), (0.35f, 0.75f, 1.06f, -4f), (0.6f, 0f, 0.97f, 3f), (0.7f, -0.06f, 0.98f, 0f), (0.8f, 0f, 1f, 0f));
        Faces(jump, (0f, 1f, 1f, 1f));

        var happy = new AnimationClip("happy", 1.6f).Event(0f, nameof(KidMealMood.Giggle));
        Pose(happy, restY, (0f, 0f, 1f, 0f), (0.2f, 0.16f, 1.02f, 3f), (0.4f, 0f, 1f, 0f), (0.6f, 0.16f, 1.02f, -3f), (0.8f, 0f, 1f, 0f), (1.6f, 0f, 1f, 0f));
        Faces(happy, (0f, 1f, 1f, 1f));

        var settle = new AnimationClip("settle", 0.4f).Event(0f, nameof(KidMealMood.Settle));
        Pose(settle, restY, (0f, 0.05f, 1.01f, 0f), (0.4f, 0f, 1f, 0f));
        Faces(settle, (0f, 1f, 1f, 1f));

        return new AnimatorController("kid_meal")
            .AddState("idle", idle)
            .AddState("chew", chew)
            .AddState("jump", jump, next: "happy")
            .AddState("happy", happy)
            .AddState("settle", settle, next: "idle")
            .AddTrigger("Eated", "chew")
            .AddTrigger("jump", "jump")
            .AddTrigger("stop", "settle");
    }

    /// <summary>A breathing scale, for a button that asks to be pressed.</summary>
    public static AnimatorController Pulse() => PuzzleAnimations.Pulse();

    /// <summary>Keys of the child itself: (time, lift above the rest height, height scale, tilt in degrees).</summary>
    private static void Pose(AnimationClip clip, float restY, params (float Time, float Lift, float Stretch, float Tilt)[] keys)
    {
        foreach (var (time, lift, stretch, tilt) in keys)
        {
            clip.Key("", AnimatedProperty.PositionY, time, restY + lift)
                .Key("", AnimatedProperty.ScaleY, time, stretch)
                .Key("", AnimatedProperty.ScaleX, time, 2f - stretch)
                .Key("", AnimatedProperty.RotationZ, time, tilt);
        }
    }

    /// <summary>Keys of the two faces: (time, chewing width, chewing height, drinking width).</summary>
    private static void Faces(AnimationClip clip, params (float Time, float Wide, float Squash, float Sip)[] keys)
    {
        foreach (var (time, wide, squash, sip) in keys)
        {
            clip.Key(Eating, AnimatedProperty.ScaleX, time, wide)
                .Key(Eating, AnimatedProperty.ScaleY, time, squash)
                .Key(Drinking, AnimatedProperty.ScaleX, time, sip)
                .Key(Drinking, AnimatedProperty.ScaleY, time, 2f - sip);
        }
    }
}
