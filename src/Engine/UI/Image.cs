namespace TinyCare.Engine;

/// <summary>A UI sprite stretched over its rectangle, optionally filled from the left.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite;

    /// <summary>When true only the left <see cref="FillAmount"/> of the image is drawn.</summary>
    public bool Filled;

    /// <summary>Fraction shown of a filled image, kept within 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Sets <see cref="Graphic.Size"/> to the sprite's size in pixels (one pixel per canvas unit).</summary>
    public Image SetNativeSize()
    {
        if (Sprite is not null)
        {
            Size = Sprite.PixelSize;
        }
        return this;
    }
}
