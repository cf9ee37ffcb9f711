namespace TinyCare.Engine;

/// <summary>What one entry of a <see cref="DrawList"/> asks the host to do.</summary>
public enum DrawItemKind
{
    /// <summary>A sprite (or, without one, a plain rectangle) stretched over <see cref="DrawItem.Rect"/>.</summary>
    Quad,

    /// <summary>A deformable body: the sprite of <see cref="DrawItem.Mesh"/> over its displaced grid.</summary>
    Mesh,

    /// <summary>The string of <see cref="DrawItem.Text"/> laid out inside <see cref="DrawItem.Rect"/>.</summary>
    Text,

    /// <summary>Everything up to the matching pop is clipped to <see cref="DrawItem.Rect"/> (a scroll viewport).</summary>
    ClipPush,

    ClipPop,
}
