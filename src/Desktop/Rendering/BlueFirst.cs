using System.Numerics;
using System.Runtime.InteropServices;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Pixels handed to the graphics card blue first (B, G, R, A in memory), the order the textures are kept in: a
/// software renderer (Mesa's) has a fast path for axis-aligned sprites that reads only that order. The game's own
/// pictures stay red first in memory and in its files; they are turned a band of rows at a time on their way up,
/// so no second copy of a whole picture is ever held.
/// </summary>
internal static unsafe class BlueFirst
{
    /// <summary>Pixels turned at once: a band of this many, at most, is held beside the picture.</summary>
    public const int BandPixels = 64 * 1024;

    /// <summary>Copies <paramref name="count"/> pixels, swapping red and blue (the same call turns them back).</summary>
    public static void Copy(byte* from, byte* to, long count)
    {
        var source = (uint*)from;
        var target = (uint*)to;
        long i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var width = Vector<uint>.Count;
            var keep = new Vector<uint>(0xFF00FF00u);
            var low = new Vector<uint>(0xFFu);
            for (; i + width <= count; i += width)
            {
                var v = Vector.Load(source + i);
                (((v & keep) | ((v >> 16) & low)) | ((v & low) << 16)).Store(target + i);
            }
        }
        for (; i < count; i++)
        {
            var p = source[i];
            target[i] = (p & 0xFF00FF00u) | ((p >> 16) & 0xFFu) | ((p & 0xFFu) << 16);
        }
    }

    /// <summary>
    /// Calls <paramref name="write"/> for each band of whole rows of a <paramref name="width"/> × <paramref name="height"/>
    /// picture at <paramref name="pixels"/>, with the first row of the band, its rows and the band turned blue first.
    /// </summary>
    public static void InBands(byte* pixels, int width, int height, BandWriter write)
    {
        var rowsPerBand = Math.Clamp(BandPixels / Math.Max(1, width), 1, height);
        var band = (byte*)NativeMemory.Alloc((nuint)((long)rowsPerBand * width * 4));
        try
        {
            for (var y = 0; y < height; y += rowsPerBand)
            {
                var rows = Math.Min(rowsPerBand, height - y);
                Copy(pixels + (long)y * width * 4, band, (long)rows * width);
                write(y, rows, band);
            }
        }
        finally
        {
            NativeMemory.Free(band);
        }
    }

    /// <summary>Writes <paramref name="rows"/> rows, from row <paramref name="y"/> on, from <paramref name="band"/>.</summary>
    public delegate void BandWriter(int y, int rows, byte* band);
}
