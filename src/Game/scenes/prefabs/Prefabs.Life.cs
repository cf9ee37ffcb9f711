using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>Small endless motions built from the character effects, for things a child should notice.</summary>
public static partial class Prefabs
{
    /// <summary>
    /// A bob: the tween helper moves the object between where it is and <paramref name="height"/> canvas units
    /// above, there and back. The helper works in world units, so the end point is worked out from the object's
    /// canvas place (the canvas centres on a camera at the origin).
    /// </summary>
    public static iTweenMoveHelper Bob(GameObject target, float height, float halfPeriod, float delay = 0f)
    {
        var bob = target.AddComponent<iTweenMoveHelper>();
        var canvasPoint = CanvasPlace(target.Transform) + new Vector3(0, height, 0);
        bob.EndPoint = canvasPoint * Engine.Canvas.UnitScale();
        bob.time = halfPeriod;
        bob.delay = delay;
        bob.EaseType = Ease.InOutSine;
        bob.loopType = LoopMode.PingPong;
        return bob;
    }

    /// <summary>A sway between −<paramref name="degrees"/> and +<paramref name="degrees"/> about z.</summary>
    public static iTweenRotateHelper Sway(GameObject target, float degrees, float halfPeriod)
    {
        target.Transform.LocalEulerAngles = new Vector3(0, 0, -degrees);
        var sway = target.AddComponent<iTweenRotateHelper>();
        sway.EndingRotation = new Vector3(0, 0, degrees);
        sway.time = halfPeriod;
        sway.EaseType = Ease.InOutSine;
        sway.loopType = LoopMode.PingPong;
        return sway;
    }

    /// <summary>An elastic pulse of the object's scale up to <paramref name="scale"/> and back.</summary>
    public static NoseEffect Pulse(GameObject target, float scale)
    {
        var pulse = target.AddComponent<NoseEffect>();
        pulse._x = scale;
        pulse._y = scale;
        return pulse;
    }

    /// <summary>The object's place in canvas units, from the local places of its parents up to the canvas.</summary>
    private static Vector3 CanvasPlace(Transform transform)
    {
        var place = Vector3.Zero;
        for (var node = transform; node is not null && node.GameObject.GetComponent<Engine.Canvas>() is null; node = node.Parent)
        {
            place += node.LocalPosition;
        }
        return place;
    }
}
