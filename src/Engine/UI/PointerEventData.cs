using System.Numerics;

namespace TinyCare.Engine;

/// <summary>Where a press landed and what it hit.</summary>
public sealed class PointerEventData
{
    public Vector2 ScreenPosition { get; internal set; }

    public Vector3 WorldPosition { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? Target { get; internal set; }
}
