using System.Buffers.Binary;
using System.IO.Compression;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The data folder's copy of a rasterised picture: a small header, then bands of rows compressed one by one, so
/// a launch decodes them in parallel straight into native memory with the runtime's own inflater (no image
/// library needs to load for a cached picture).
/// </summary>
internal static class PixelFile
{
    private const uint Magic = 0x58504354; // "TCPX"
    private const int Version = 1;
    private const int BandRows = 256;
    private const int HeaderBytes = 16;

    public static void Write(PixelBuffer pixels, string path)
    {
        var bands = (pixels.Height + BandRows - 1) / BandRows;
        var packed = new byte[bands][];
        Parallel.For(0, bands, band =>
        {
            var first = band * BandRows;
            var rows = Math.Min(BandRows, pixels.Height - first);
            using var memory = new MemoryStream();
            using (var deflate = new DeflateStream(memory, CompressionLevel.Fastest, leaveOpen: true))
            {
                deflate.Write(pixels.Rows(first, rows));
            }
            packed[band] = memory.ToArray();
        });
        var temporary = path + ".tmp";
        using (var file = File.Create(temporary))
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], Version);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], pixels.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], pixels.Height);
            file.Write(header);
            Span<byte> length = stackalloc byte[4];
            foreach (var band in packed)
            {
                BinaryPrimitives.WriteInt32LittleEndian(length, band.Length);
                file.Write(length);
            }
            foreach (var band in packed)
            {
                file.Write(band);
            }
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The picture, or null when the file is missing, of another size than expected, or damaged.</summary>
    public static PixelBuffer? TryRead(string path, int expectedWidth = 0, int expectedHeight = 0)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes.Length < HeaderBytes
            || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != Version)
        {
            return null;
        }
        var width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        if (width <= 0 || height <= 0 || width > 65536 || height > 65536
            || (expectedWidth > 0 && (width != expectedWidth || height != expectedHeight)))
        {
            return null;
        }
        var bands = (height + BandRows - 1) / BandRows;
        var offsets = new long[bands + 1];
        offsets[0] = HeaderBytes + 4L * bands;
        if (offsets[0] > bytes.Length)
        {
            return null;
        }
        for (var band = 0; band < bands; band++)
        {
            var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(HeaderBytes + 4 * band));
            offsets[band + 1] = offsets[band] + length;
            if (length < 0 || offsets[band + 1] > bytes.Length)
            {
                return null;
            }
        }
        var pixels = new PixelBuffer(width, height);
        var good = 0;
        Parallel.For(0, bands, band =>
        {
            var first = band * BandRows;
            var rows = Math.Min(BandRows, height - first);
            try
            {
                using var source = new MemoryStream(bytes, (int)offsets[band], (int)(offsets[band + 1] - offsets[band]), writable: false);
                using var inflate = new DeflateStream(source, CompressionMode.Decompress);
                var target = pixels.Rows(first, rows);
                if (inflate.ReadAtLeast(target, target.Length, throwOnEndOfStream: false) == target.Length)
                {
                    Interlocked.Increment(ref good);
                }
            }
            catch (InvalidDataException)
            {
            }
        });
        if (good != bands)
        {
            pixels.Dispose();
            return null;
        }
        return pixels;
    }
}
