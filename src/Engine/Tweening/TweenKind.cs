namespace TinyCare.Engine;

/// <summary>The property a tween drives.</summary>
internal enum TweenKind : byte
{
    LocalPosition,
    WorldPosition,
    LocalScale,
    /// <summary>The local z angle; the x and y angles stay as they were when the tween began.</summary>
    LocalAngleZ,
    /// <summary>The local position along a straight line plus parabolic hops.</summary>
    LocalJump,
    LocalEuler,
    WorldEuler,
}
