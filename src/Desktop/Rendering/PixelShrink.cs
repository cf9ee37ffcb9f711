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
        var columns = Weights.For(targetWidth, width, inverse);
        var rows = Weights.For(targetHeight, height, inverse);
        var sum = new Vector4[targetWidth];
        var line = new Vector4[targetWidth];
        var norm = scale * scale;
        for (var j = 0; j < targetHeight; j++)
        {
            Array.Clear(sum);
            for (var k = rows.Start[j]; k < rows.Start[j + 1]; k++)
            {
                RowInto(source.Data + (long)rows.Source[k] * source.Width * 4, columns, line);
                var weight = rows.Share[k];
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
    private static void RowInto(byte* row, Weights columns, Vector4[] line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            var acc = Vector4.Zero;
            for (var k = columns.Start[i]; k < columns.Start[i + 1]; k++)
            {
                var p = row + columns.Source[k] * 4;
                acc += new Vector4(p[0], p[1], p[2], p[3]) * columns.Share[k];
            }
            line[i] = acc;
        }
    }

    /// <summary>For each new pixel along one side, the original pixels under it (from Start[i] to Start[i + 1]) and how much of each.</summary>
    private sealed class Weights(int[] start, int[] source, float[] share)
    {
        public int[] Start { get; } = start;

        public int[] Source { get; } = source;

        public float[] Share { get; } = share;

        public static Weights For(int count, int length, float inverse)
        {
            var start = new int[count + 1];
            var source = new List<int>(count * 3);
            var share = new List<float>(count * 3);
            for (var i = 0; i < count; i++)
            {
                start[i] = source.Count;
                float from = i * inverse, to = (i + 1) * inverse;
                for (var s = (int)MathF.Floor(from); s < length && s < to; s++)
                {
                    var part = Math.Min(s + 1f, to) - Math.Max(s, from);
                    if (part > 0f)
                    {
                        source.Add(s);
                        share.Add(part);
                    }
                }
            }
            start[count] = source.Count;
            return new Weights(start, [.. source], [.. share]);
        }
    }
}
