using System.Numerics;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Makes a picture smaller by a scale between 1/16 and 1: each new pixel is the mean of the premultiplied pixels it
/// covers, parts of pixels by their share, so nothing is skipped and edges stay where they were (pixel i covers
/// [i / scale, (i + 1) / scale) of the original; what lies beyond its edge counts as transparent).
/// </summary>
internal static unsafe class PixelShrink
{
    public static void Into(PixelBuffer source, int width, int height, PixelBuffer target, int targetWidth, int targetHeight, float scale)
    {
        var inverse = 1f / scale;
        var columns = Spans(targetWidth, width, inverse);
        var rows = Spans(targetHeight, height, inverse);
        var sum = new Vector4[targetWidth];
        var line = new Vector4[targetWidth];
        var norm = scale * scale;
        for (var j = 0; j < targetHeight; j++)
        {
            Array.Clear(sum);
            var (firstRow, lastRow) = rows[j];
            for (var y = firstRow; y <= lastRow; y++)
            {
                var weight = Cover(y, j, inverse);
                RowInto(source.Data + (long)y * source.Width * 4, columns, line, inverse);
                for (var i = 0; i < targetWidth; i++)
                {
                    sum[i] += line[i] * weight;
                }
            }
            var outRow = (uint*)(target.Data + (long)j * target.Width * 4);
            for (var i = 0; i < targetWidth; i++)
            {
                var v = Vector4.Clamp(sum[i] * norm + new Vector4(0.5f), Vector4.Zero, new Vector4(255f));
                outRow[i] = (uint)v.X | (uint)v.Y << 8 | (uint)v.Z << 16 | (uint)v.W << 24;
            }
        }
    }

    /// <summary>One source row filtered across into the target's columns (weights not yet normalised).</summary>
    private static void RowInto(byte* row, (int First, int Last)[] columns, Vector4[] line, float inverse)
    {
        for (var i = 0; i < columns.Length; i++)
        {
            var (first, last) = columns[i];
            var acc = Vector4.Zero;
            for (var x = first; x <= last; x++)
            {
                var p = row + x * 4;
                acc += new Vector4(p[0], p[1], p[2], p[3]) * Cover(x, i, inverse);
            }
            line[i] = acc;
        }
    }

    /// <summary>How much of original pixel <paramref name="source"/> lies under new pixel <paramref name="target"/>.</summary>
    private static float Cover(int source, int target, float inverse) =>
        Math.Max(0f, Math.Min(source + 1f, (target + 1) * inverse) - Math.Max(source, target * inverse));

    /// <summary>The original pixels under each new one, within the original's <paramref name="length"/>.</summary>
    private static (int First, int Last)[] Spans(int count, int length, float inverse)
    {
        var spans = new (int, int)[count];
        for (var i = 0; i < count; i++)
        {
            var first = Math.Min(length - 1, (int)MathF.Floor(i * inverse));
            var last = Math.Min(length - 1, (int)MathF.Ceiling((i + 1) * inverse) - 1);
            spans[i] = (first, Math.Max(first, last));
        }
        return spans;
    }
}
