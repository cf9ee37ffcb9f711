using System.Numerics;

namespace TinyCare.Engine;

/// <summary>Tweens started on a transform. Each default easing is out-quad.</summary>
public static class TweenExtensions
{
    public static TweenHandle TweenScale(this Transform transform, float to, float seconds) => default;

    public static TweenHandle TweenScale(this Transform transform, Vector3 to, float seconds) => default;

    public static TweenHandle TweenScaleX(this Transform transform, float to, float seconds) => default;

    public static TweenHandle TweenScaleY(this Transform transform, float to, float seconds) => default;

    /// <summary>Moves the world position.</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector3 to, float seconds) => default;

    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 to, float seconds) => default;

    public static TweenHandle TweenLocalMoveX(this Transform transform, float to, float seconds) => default;

    public static TweenHandle TweenLocalMoveY(this Transform transform, float to, float seconds) => default;

    /// <summary>Moves the local position to <paramref name="end"/> in <paramref name="jumps"/> hops of <paramref name="height"/>.</summary>
    public static TweenHandle TweenLocalJump(this Transform transform, Vector3 end, float height, int jumps, float seconds) => default;

    /// <summary>Turns the local z angle to <paramref name="degrees"/>.</summary>
    public static TweenHandle TweenRotateZ(this Transform transform, float degrees, float seconds) => default;
}
