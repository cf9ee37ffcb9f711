using System.Numerics;

namespace TinyCare.Engine;

/// <summary>An orthographic camera looking along +z; the view is 2 × <see cref="OrthographicSize"/> units high at 16:9.</summary>
public sealed class Camera : Component
{
    public const float Aspect = 16f / 9f;

    private static Camera? main;

    static Camera() => StaticState.Register(() => main = null);

    public float OrthographicSize = 5f;

    /// <summary>The warm cream a camera clears to unless a scene picks another colour.</summary>
    public static readonly Color DefaultBackground = Color.FromHex("#fdf3e1");

    public Color Background = DefaultBackground;

    /// <summary>The camera of the current scene: the last one to wake.</summary>
    public static Camera? Main => main is { IsDestroyed: false } ? main : null;

    public float ViewHeight => OrthographicSize * 2f;

    public float ViewWidth => ViewHeight * Aspect;

    protected internal override void Awake() => main = this;

    /// <summary>A viewport pixel (origin bottom-left) to a world point; z is the depth from the camera plane.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var position = Transform.Position;
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        return new Vector3(
            position.X + (screen.X / width - 0.5f) * ViewWidth,
            position.Y + (screen.Y / height - 0.5f) * ViewHeight,
            position.Z + screen.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var position = Transform.Position;
        return new Vector2(
            ((world.X - position.X) / ViewWidth + 0.5f) * Screen.Width,
            ((world.Y - position.Y) / ViewHeight + 0.5f) * Screen.Height);
    }
}
