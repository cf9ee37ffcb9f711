using Silk.NET.OpenGL;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Proves the drawing in part: the picture a frame leaves after drawing only what changed is read back, the same
/// frame is drawn whole over it and read again, and the two must be the same pixel for pixel. Slow; for tests.
/// </summary>
internal sealed unsafe class RedrawCheck
{
    private const int MostReported = 5;

    private byte[] kept = [];
    private byte[] whole = [];
    private int compared;
    private int differing;

    public string Summary => differing == 0
        ? $"Redraw check: {compared} frames drawn in part, each the same as drawn whole"
        : $"Redraw check: {differing} of {compared} frames drawn in part differ from the same frame drawn whole";

    /// <summary>Reads what the frame drew in part, before it is drawn whole.</summary>
    public void ReadKept(PixelRect area) => Read(area, ref kept);

    /// <summary>Reads the frame drawn whole and compares; a difference is logged with where it is and what was drawn again.</summary>
    public void CompareWithWhole(PixelRect area, ReadOnlySpan<PixelRect> redrawn)
    {
        Read(area, ref whole);
        compared++;
        var length = area.Width * area.Height * 4;
        var first = kept.AsSpan(0, length).CommonPrefixLength(whole.AsSpan(0, length));
        if (first == length)
        {
            return;
        }
        int pixels = 0, left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var i = first / 4 * 4; i < length; i += 4)
        {
            if (kept.AsSpan(i, 4).SequenceEqual(whole.AsSpan(i, 4)))
            {
                continue;
            }
            pixels++;
            var x = i / 4 % area.Width;
            // The scene's picture is kept top row first.
            var y = i / 4 / area.Width;
            (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1));
        }
        if (++differing <= MostReported)
        {
            var parts = new System.Text.StringBuilder();
            foreach (var rect in redrawn)
            {
                parts.Append($" ({rect.Left}, {rect.Top})-({rect.Right}, {rect.Bottom})");
            }
            Log.Error($"Redraw check: frame {compared} drawn in part differs from it drawn whole in {pixels} pixels within ({left}, {top})-({right}, {bottom}); drawn again:{(redrawn.IsEmpty ? " nothing" : parts.ToString())}");
        }
    }

    private static void Read(PixelRect area, ref byte[] into)
    {
        var length = area.Width * area.Height * 4;
        if (into.Length < length)
        {
            into = new byte[length];
        }
        var gl = GlApi.Gl;
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* data = into)
        {
            gl.ReadPixels(0, 0, (uint)area.Width, (uint)area.Height, PixelFormat.Rgba, PixelType.UnsignedByte, data);
        }
    }
}
