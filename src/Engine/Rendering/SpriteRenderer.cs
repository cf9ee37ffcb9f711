namespace TinyCare.Engine;

/// <summary>Draws a sprite at the object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public bool FlipX;

    public bool FlipY;
}
