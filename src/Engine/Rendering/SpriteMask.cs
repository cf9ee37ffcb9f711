namespace TinyCare.Engine;

/// <summary>Hides the parts of renderers marked visible-outside-mask that its sprite covers.</summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite;

    /// <summary>Pixels of the mask sprite with less alpha than this do not mask.</summary>
    public float AlphaCutoff = 0.2f;
}
