namespace TinyCare.Engine;

public enum MaskInteraction
{
    None,
    /// <summary>Hidden wherever a <see cref="SpriteMask"/> covers it.</summary>
    VisibleOutsideMask,
    /// <summary>Shown only where a <see cref="SpriteMask"/> covers it.</summary>
    VisibleInsideMask,
}
