namespace TinyCare.Engine;

/// <summary>What a clip key drives on its object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationZ,
    ScaleX,
    ScaleY,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    /// <summary>The sprite of the object's sprite renderer or image (object keys).</summary>
    Sprite,
    /// <summary>The object's active flag (1 active, 0 inactive).</summary>
    Active,
}
