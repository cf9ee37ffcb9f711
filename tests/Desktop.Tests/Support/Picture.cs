using SkiaSharp;

namespace TinyCare.Desktop.Tests.Support;

/// <summary>A decoded screenshot, read pixel by pixel (origin top-left).</summary>
public sealed class Picture
{
    private readonly SKBitmap bitmap;

    private Picture(SKBitmap bitmap) => this.bitmap = bitmap;

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    public static Picture Load(string path)
    {
        var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"'{path}' is not a picture");
        return new Picture(bitmap);
    }

    public (int R, int G, int B) At(int x, int y)
    {
        var c = bitmap.GetPixel(x, y);
        return (c.Red, c.Green, c.Blue);
    }

    /// <summary>The pixel where a world point lands in a 17.78 × 10 view centred on the origin.</summary>
    public (int R, int G, int B) AtWorld(float x, float y) =>
        At((int)((x / (10f * 16f / 9f) + 0.5f) * Width), (int)((0.5f - y / 10f) * Height));

    /// <summary>The pixel where a canvas point (1920 × 1080 reference, origin at the centre) lands.</summary>
    public (int R, int G, int B) AtCanvas(float x, float y) => AtWorld(x * 10f / 1080f, y * 10f / 1080f);
}
