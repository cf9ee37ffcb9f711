using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The clips of the shopping trip.</summary>
public static class ShoppingAnimations
{
    /// <summary>A breathing scale, for a button that asks to be pressed.</summary>
    public static AnimatorController Pulse(float scale = 1f)
    {
        var clip = new AnimationClip("pulse", 1f, loop: true);
        KeyScale(clip, "", (0f, scale), (0.5f, scale * (1f + CalmMotion.Reach(0.14f))), (1f, scale));
        return new AnimatorController("pulse").AddState("pulse", clip);
    }

    /// <summary>The cart list jumps for joy for a moment.</summary>
    public static AnimatorController ListJiggle()
    {
        var clip = new AnimationClip("list_jiggle", 0.32f, loop: true);
        foreach (var (time, degrees) in new[] { (0f, 0f), (0.08f, 3f), (0.24f, -3f), (0.32f, 0f) })
        {
            clip.Key("", AnimatedProperty.RotationZ, time, degrees);
        }
        return new AnimatorController("list").AddState("jiggle", clip);
    }

    /// <summary>The cart squashes and springs back when something lands in it.</summary>
    public static AnimatorController CartBounce()
    {
        var clip = new AnimationClip("cart_bounce", 0.6f);
        foreach (var (time, x, y) in new[] { (0f, 1f, 1f), (0.1f, 1.05f, 0.93f), (0.25f, 0.97f, 1.05f), (0.4f, 1.02f, 0.98f), (0.6f, 1f, 1f) })
        {
            clip.Key("", AnimatedProperty.ScaleX, time, x).Key("", AnimatedProperty.ScaleY, time, y);
        }
        return new AnimatorController("cart").AddState("bounce", clip);
    }

    /// <summary>The child hops with joy, twice, around its resting y.</summary>
    public static AnimatorController KidHop(float y)
    {
        var clip = new AnimationClip("kid_hop", 1f);
        foreach (var (time, height) in new[] { (0f, 0f), (0.2f, 0.55f), (0.4f, 0f), (0.55f, 0.3f), (0.7f, 0f), (1f, 0f) })
        {
            clip.Key("", AnimatedProperty.PositionY, time, y + height);
        }
        return new AnimatorController("kid").AddState("hop", clip);
    }

    /// <summary>The hint hand carries an imaginary item from the list to its place, again and again.</summary>
    public static AnimatorController HandDrag(System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        var clip = new AnimationClip("hand_drag", 2.2f, loop: true);
        foreach (var (time, t) in new[] { (0f, 0f), (0.35f, 0f), (1.5f, 1f), (1.9f, 1f), (2.2f, 0f) })
        {
            clip.Key("", AnimatedProperty.PositionX, time, from.X + (to.X - from.X) * t)
                .Key("", AnimatedProperty.PositionY, time, from.Y + (to.Y - from.Y) * t);
        }
        return new AnimatorController("hand").AddState("drag", clip);
    }

    private static void KeyScale(AnimationClip clip, string path, params (float Time, float Scale)[] keys)
    {
        foreach (var (time, scale) in keys)
        {
            clip.Key(path, AnimatedProperty.ScaleX, time, scale).Key(path, AnimatedProperty.ScaleY, time, scale);
        }
    }
}
