using System.Runtime.InteropServices;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Premultiplied RGBA rows, top row first, in native memory: a picture on its way to the graphics card, freed
/// as soon as it is uploaded, so no copy of it stays in the managed heap.
/// </summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    private byte* data;

    public PixelBuffer(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        data = (byte*)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4);
    }

    public int Width { get; }

    public int Height { get; }

    public long ByteCount => (long)Width * Height * 4;

    public byte* Data => data != null ? data : throw new ObjectDisposedException(nameof(PixelBuffer));

    public Span<byte> Rows(int firstRow, int rowCount) => new(Data + (long)firstRow * Width * 4, rowCount * Width * 4);

    /// <summary>The pixel at (x, y) as R, G, B, A bytes.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        var p = Data + ((long)y * Width + x) * 4;
        return (p[0], p[1], p[2], p[3]);
    }

    /// <summary>Copies a <paramref name="width"/> × <paramref name="height"/> block from another buffer.</summary>
    public void CopyFrom(PixelBuffer source, int sourceX, int sourceY, int x, int y, int width, int height)
    {
        for (var row = 0; row < height; row++)
        {
            var from = source.Data + ((long)(sourceY + row) * source.Width + sourceX) * 4;
            var to = Data + ((long)(y + row) * Width + x) * 4;
            Buffer.MemoryCopy(from, to, width * 4, width * 4);
        }
    }

    /// <summary>Copies tightly packed rows of a <paramref name="width"/> px wide picture to (x, y).</summary>
    public void CopyFrom(ReadOnlySpan<byte> rows, int width, int x, int y)
    {
        var height = rows.Length / (width * 4);
        for (var row = 0; row < height; row++)
        {
            rows.Slice(row * width * 4, width * 4).CopyTo(new Span<byte>(Data + ((long)(y + row) * Width + x) * 4, width * 4));
        }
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
