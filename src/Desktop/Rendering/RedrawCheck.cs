using Silk.NET.OpenGL;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Proves the drawing in part: the picture a frame leaves after drawing only what changed is read back, the same
/// frame is drawn whole over it and read again, and the two must be the same pixel for pixel, within
/// <see cref="Tolerance"/> a channel. Slow; for tests.
/// </summary>
internal sealed unsafe class RedrawCheck
{
    /// <summary>
    /// Most a channel may differ (of 255): a software renderer's fast path for untinted rectangles steps and filters
    /// in fewer bits than its general one, and which path a 64-pixel tile takes depends on everything else drawn in
    /// it, so a part drawn alone may round differently from it drawn whole. Up to 5 apart is seen over a whole
    /// playthrough at 1280 x 720 (a sharp edge sampled a fraction of a texel off); a sprite left behind or missing
    /// differs by tens.
    /// </summary>
    public const int Tolerance = 8;

    private const int MostReported = 5;

    private byte[] kept = [];
    private byte[] whole = [];
    private int compared;
    private int differing;
    private int largest;

    public string Summary => differing == 0
        ? $"Redraw check: {compared} frames drawn in part, each the same as drawn whole (largest difference {largest} of 255 a channel, {Tolerance} allowed)"
        : $"Redraw check: {differing} of {compared} frames drawn in part differ from the same frame drawn whole (largest difference {largest} of 255 a channel, {Tolerance} allowed)";

    /// <summary>Reads what the frame drew in part, before it is drawn whole.</summary>
    public void ReadKept(PixelRect area) => Read(area, ref kept);

    /// <summary>Reads the frame drawn whole and compares; a difference is logged with where it is and what was drawn again.</summary>
    public void CompareWithWhole(PixelRect area, ReadOnlySpan<PixelRect> redrawn)
    {
        Read(area, ref whole);
        compared++;
        var length = area.Width * area.Height * 4;
        var found = Compare(kept.AsSpan(0, length), whole.AsSpan(0, length), area.Width, Tolerance);
        largest = Math.Max(largest, found.Largest);
        if (found.Pixels == 0)
        {
            return;
        }
        if (++differing <= MostReported)
        {
            var parts = new System.Text.StringBuilder();
            foreach (var rect in redrawn)
            {
                parts.Append($" ({rect.Left}, {rect.Top})-({rect.Right}, {rect.Bottom})");
            }
            var box = found.Within;
            Log.Error($"Redraw check: frame {compared} drawn in part differs from it drawn whole in {found.Pixels} pixels within ({box.Left}, {box.Top})-({box.Right}, {box.Bottom}), by up to {found.Largest} of 255; drawn again:{(redrawn.IsEmpty ? " nothing" : parts.ToString())}");
        }
    }

    /// <summary>
    /// Compares two pictures <paramref name="width"/> pixels wide (4 bytes a pixel, top row first): the pixels where
    /// some channel differs by more than <paramref name="tolerance"/>, the box around them, and the largest
    /// difference of any channel.
    /// </summary>
    internal static Difference Compare(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int width, int tolerance)
    {
        var first = a.CommonPrefixLength(b);
        int pixels = 0, most = 0, left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var i = first / 4 * 4; i < a.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 4; c++)
            {
                worst = Math.Max(worst, Math.Abs(a[i + c] - b[i + c]));
            }
            most = Math.Max(most, worst);
            if (worst <= tolerance)
            {
                continue;
            }
            pixels++;
            int x = i / 4 % width, y = i / 4 / width;
            (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1));
        }
        return new Difference(pixels, most, pixels == 0 ? default : new PixelRect(left, top, right, bottom));
    }

    /// <summary>What <see cref="Compare"/> found: pixels beyond the tolerance, the largest channel difference, and where.</summary>
    internal readonly record struct Difference(int Pixels, int Largest, PixelRect Within);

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
