using System.Numerics;

namespace TinyCare.Engine;

/// <summary>Tweens started on a transform. Each default easing is out-quad.</summary>
/// <remarks>Single-axis tweens write only their axis, so tweens of different axes of one object combine.</remarks>
public static class TweenExtensions
{
    private const int X = 1;
    private const int Y = 2;
    private const int Z = 4;
    private const int All = X | Y | Z;

    /// <summary>Scales x, y and z alike.</summary>
    public static TweenHandle TweenScale(this Transform transform, float to, float seconds) =>
        Start(transform, TweenKind.LocalScale, All, new Vector3(to), seconds);

    public static TweenHandle TweenScale(this Transform transform, Vector3 to, float seconds) =>
        Start(transform, TweenKind.LocalScale, All, to, seconds);

    public static TweenHandle TweenScaleX(this Transform transform, float to, float seconds) =>
        Start(transform, TweenKind.LocalScale, X, new Vector3(to, 0, 0), seconds);

    public static TweenHandle TweenScaleY(this Transform transform, float to, float seconds) =>
        Start(transform, TweenKind.LocalScale, Y, new Vector3(0, to, 0), seconds);

    /// <summary>Moves the world position.</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector3 to, float seconds) =>
        Start(transform, TweenKind.WorldPosition, All, to, seconds);

    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 to, float seconds) =>
        Start(transform, TweenKind.LocalPosition, All, to, seconds);

    public static TweenHandle TweenLocalMoveX(this Transform transform, float to, float seconds) =>
        Start(transform, TweenKind.LocalPosition, X, new Vector3(to, 0, 0), seconds);

    public static TweenHandle TweenLocalMoveY(this Transform transform, float to, float seconds) =>
        Start(transform, TweenKind.LocalPosition, Y, new Vector3(0, to, 0), seconds);

    /// <summary>Moves the local position to <paramref name="end"/> in <paramref name="jumps"/> hops of <paramref name="height"/>.</summary>
    /// <remarks>The hops ride on the eased progress, so each lands on the straight line from start to end.</remarks>
    public static TweenHandle TweenLocalJump(this Transform transform, Vector3 end, float height, int jumps, float seconds)
    {
        var handle = Start(transform, TweenKind.LocalJump, All, end, seconds);
        if (handle.Engine is { } engine)
        {
            ref var record = ref engine.RecordAt(handle.Slot);
            record.Extra = new Vector2(float.IsFinite(height) ? height : 0f, Math.Max(0, jumps));
        }
        return handle;
    }

    /// <summary>Turns the local z angle to <paramref name="degrees"/>, counting whole turns (360 from 0 is one turn).</summary>
    public static TweenHandle TweenRotateZ(this Transform transform, float degrees, float seconds) =>
        Start(transform, TweenKind.LocalAngleZ, Z, new Vector3(0, 0, degrees), seconds);

    // The engine checks the target again, so only a missing one is looked at here.
    private static TweenHandle Start(Transform? transform, TweenKind kind, int axes, Vector3 to, float seconds) =>
        transform is null ? default : World.Current.Tweens.Start(transform, kind, axes, to, seconds);
}
