using Silk.NET.OpenGL;
using SkiaSharp;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>Saves what the back buffer holds inside the game view (no letterbox bars) as a PNG picture.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Reads <paramref name="viewport"/> of a window <paramref name="windowHeight"/> pixels high and writes it to <paramref name="file"/>; failures are logged.</summary>
    public static void Save(string file, Viewport viewport, int windowHeight)
    {
        var full = Path.GetFullPath(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to '{full}': its folder cannot be made ({e.Message})");
            return;
        }
        int width = viewport.Width, height = viewport.Height;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var gl = GlApi.Gl;
        var rows = new byte[width * height * 4];
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* data = rows)
        {
            // OpenGL counts rows from the bottom.
            gl.ReadPixels(viewport.X, windowHeight - viewport.Y - height, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, data);
        }
        var target = (byte*)bitmap.GetPixels();
        var stride = width * 4;
        for (var y = 0; y < height; y++)
        {
            var source = rows.AsSpan((height - 1 - y) * stride, stride);
            var row = new Span<byte>(target + (long)y * bitmap.RowBytes, stride);
            source.CopyTo(row);
            for (var x = 3; x < stride; x += 4)
            {
                // The window has no see-through parts: the picture is opaque whatever the blending left in alpha.
                row[x] = 255;
            }
        }
        try
        {
            using var stream = File.Create(full);
            if (!bitmap.Encode(stream, SKEncodedImageFormat.Png, 100))
            {
                throw new IOException("the picture could not be encoded");
            }
            Log.Info($"Screenshot saved to '{full}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to '{full}' ({e.Message})");
        }
    }
}
