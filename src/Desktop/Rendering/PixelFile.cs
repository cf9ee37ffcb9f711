using System.Buffers.Binary;
using System.IO.Compression;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The data folder's copy of a rasterised picture (and its mipmap levels): a small header, then chunks of bytes
/// compressed one by one, so a launch decodes them in parallel straight into native memory with the runtime's
/// own inflater; no image library needs to load for a cached picture.
/// </summary>
internal static class PixelFile
{
    internal const uint Magic = 0x58504354; // "TCPX"
    internal const int Version = 2;
    internal const int ChunkBytes = 1 << 20;
    internal const int HeaderBytes = 20;

    public static void Write(PixelBuffer pixels, string path)
    {
        var chunks = (int)((pixels.ByteCount + ChunkBytes - 1) / ChunkBytes);
        var packed = new byte[chunks][];
        Parallel.For(0, chunks, chunk =>
        {
            var offset = (long)chunk * ChunkBytes;
            var length = (int)Math.Min(ChunkBytes, pixels.ByteCount - offset);
            using var memory = new MemoryStream();
            using (var deflate = new DeflateStream(memory, CompressionLevel.Fastest, leaveOpen: true))
            {
                deflate.Write(pixels.All(offset, length));
            }
            packed[chunk] = memory.ToArray();
        });
        var temporary = path + ".tmp";
        using (var file = File.Create(temporary))
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], Version);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], pixels.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], pixels.Height);
            BinaryPrimitives.WriteInt32LittleEndian(header[16..], pixels.Levels);
            file.Write(header);
            Span<byte> length = stackalloc byte[4];
            foreach (var chunk in packed)
            {
                BinaryPrimitives.WriteInt32LittleEndian(length, chunk.Length);
                file.Write(length);
            }
            foreach (var chunk in packed)
            {
                file.Write(chunk);
            }
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Whether the file is there with a header for a picture of this size (its contents are checked on reading).</summary>
    public static bool LooksRight(string path, int width, int height)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            return file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) == HeaderBytes
                && BinaryPrimitives.ReadUInt32LittleEndian(header) == Magic
                && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == Version
                && BinaryPrimitives.ReadInt32LittleEndian(header[8..]) == width
                && BinaryPrimitives.ReadInt32LittleEndian(header[12..]) == height;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The picture, or null when the file is missing, not of the expected size, or damaged.</summary>
    public static PixelBuffer? TryRead(string path, int expectedWidth, int expectedHeight)
    {
        using var reader = PixelFileReader.TryOpen(path, expectedWidth, expectedHeight);
        return reader?.TryReadAll();
    }
}
