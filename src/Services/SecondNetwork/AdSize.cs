namespace TinyCare.Services;

/// <summary>A banner size in density-independent pixels.</summary>
public sealed record AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);

    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The landscape anchored adaptive size for a width: about an eighth of the width high, 32 to 90.</summary>
    public static AdSize GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        new(Math.Max(1, width), Math.Clamp(width / 8, 32, 90));
}
