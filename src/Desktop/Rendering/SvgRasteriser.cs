/*
 * Parses the SVG into a recorded picture and replays it on a canvas that draws straight into the
 * returned buffer's memory, which the caller then owns and must dispose.
 */
using SkiaSharp;
using Svg.Skia;

namespace TinyCare.Desktop.Rendering;

/// <summary>Draws one SVG file into premultiplied RGBA at a chosen pixel size, stretched to its viewBox.</summary>
internal static class SvgRasteriser
{
    /// <summary>The picture, or null when the file cannot be read or drawn.</summary>
    public static PixelBuffer? Rasterise(string path, int width, int height)
    {
        try
        {
            using var svg = SKSvg.CreateFromFile(path);
            var picture = svg.Picture;
            // An empty width or height would make the scale below divide by zero.
            if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                return null;
            }
            var pixels = new PixelBuffer(width, height);
            try
            {
                var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
                unsafe
                {
                    using var surface = SKSurface.Create(info, (IntPtr)pixels.Data, info.RowBytes)
                        ?? throw new InvalidOperationException("no drawing surface");
                    var canvas = surface.Canvas;
                    canvas.Clear(SKColors.Transparent);
                    // The later Translate acts on points first: with bounds 10 to 30 drawn 100 px
                    // wide, x = 30 moves to 20, then scales by 5 to 100.
                    canvas.Scale(width / picture.CullRect.Width, height / picture.CullRect.Height);
                    canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
                    canvas.DrawPicture(picture);
                    canvas.Flush();
                }
                return pixels;
            }
            catch
            {
                // The caller never receives this buffer on failure, so it is freed here before the
                // outer catch turns the exception into null.
                pixels.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }
}
