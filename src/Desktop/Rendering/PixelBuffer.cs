using System.Runtime.InteropServices;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Premultiplied RGBA rows, top row first, in native memory, optionally followed by room for mipmap levels (each
/// half the size of the one before, down to one pixel, as the graphics card takes them; a file an older version
/// kept may hold them): a picture on its way to the graphics card, freed once it is uploaded, so no copy of it
/// stays in the managed heap.
/// </summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    private byte* data;

    public PixelBuffer(int width, int height, bool withMipmaps = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Levels = withMipmaps ? LevelCount(width, height) : 1;
        ByteCount = ChainBytes(width, height, Levels);
        data = (byte*)NativeMemory.AllocZeroed((nuint)ByteCount);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>1 for the picture alone, more when its mipmap levels follow it.</summary>
    public int Levels { get; }

    /// <summary>Bytes of the picture and its levels.</summary>
    public long ByteCount { get; }

    public byte* Data => data != null ? data : throw new ObjectDisposedException(nameof(PixelBuffer));

    /// <summary>Every byte, levels included.</summary>
    public Span<byte> All(long offset, int length) => new(Data + offset, length);

    public Span<byte> Rows(int firstRow, int rowCount) => new(Data + (long)firstRow * Width * 4, rowCount * Width * 4);

    /// <summary>The pixel at (x, y) of the picture as R, G, B, A bytes.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        var p = Data + ((long)y * Width + x) * 4;
        return (p[0], p[1], p[2], p[3]);
    }

    /// <summary>Copies a <paramref name="width"/> × <paramref name="height"/> block from another buffer's picture.</summary>
    public void CopyFrom(PixelBuffer source, int sourceX, int sourceY, int x, int y, int width, int height)
    {
        for (var row = 0; row < height; row++)
        {
            var from = source.Data + ((long)(sourceY + row) * source.Width + sourceX) * 4;
            var to = Data + ((long)(y + row) * Width + x) * 4;
            Buffer.MemoryCopy(from, to, width * 4, width * 4);
        }
    }

    /// <summary>Levels down to one pixel, halving (rounding down) as OpenGL does.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static long ChainBytes(int width, int height, int levels)
    {
        long bytes = 0;
        for (var level = 0; level < levels; level++)
        {
            bytes += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    public void Dispose()
    {
        if (data != null)
        {
            NativeMemory.Free(data);
            data = null;
        }
    }
}
