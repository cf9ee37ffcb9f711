using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Reads a <see cref="PixelFile"/>: the whole picture (its chunks inflated side by side), or a block of it
/// without decoding the rest (only the chunks that hold its rows), so a sprite costs about its own size however
/// large its page is.
/// </summary>
internal sealed class PixelFileReader : IDisposable
{
    /// <summary>
    /// Read only at explicit positions, so parallel chunk reads share no file cursor.
    /// </summary>
    private readonly SafeFileHandle file;
    /// <summary>
    /// One entry more than there are chunks: chunk i lies from offsets[i] up to offsets[i + 1], and
    /// the last entry marks the end of the last chunk.
    /// </summary>
    private readonly long[] offsets;
    /// <summary>
    /// Uncompressed bytes of the picture and its levels; it sets the length of the last, usually
    /// shorter, chunk.
    /// </summary>
    private readonly long total;
    private readonly int levels;

    /// <summary>
    /// Takes over the handle; TryOpen calls it only once the header and the chunk table have passed
    /// their checks.
    /// </summary>
    private PixelFileReader(SafeFileHandle file, int width, int height, int levels, long[] offsets, long total)
    {
        this.file = file;
        Width = width;
        Height = height;
        this.levels = levels;
        this.offsets = offsets;
        this.total = total;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The file opened for reading rows, or null when it is missing, of another size, or its header is damaged.</summary>
    public static PixelFileReader? TryOpen(string path, int expectedWidth, int expectedHeight)
    {
        SafeFileHandle? file = null;
        try
        {
            file = File.OpenHandle(path);
            Span<byte> header = stackalloc byte[PixelFile.HeaderBytes];
            if (RandomAccess.Read(file, header, 0) != header.Length
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != PixelFile.Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != PixelFile.Version)
            {
                file.Dispose();
                return null;
            }
            var width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var levels = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            // A file holds either the picture alone or the full chain, nothing between: for 8 × 4
            // the levels are 8×4, 4×2, 2×1 and 1×1, so only 1 or 4 passes.
            if (width != expectedWidth || height != expectedHeight || (levels != 1 && levels != PixelBuffer.LevelCount(width, height)))
            {
                file.Dispose();
                return null;
            }
            var total = PixelBuffer.ChainBytes(width, height, levels);
            // Rounds up so a partial chunk counts: 1000 × 1000 without mipmaps is 4,000,000 bytes,
            // which makes 4 chunks, the last holding 854,272 bytes.
            var chunks = (int)((total + PixelFile.ChunkBytes - 1) / PixelFile.ChunkBytes);
            var lengths = new byte[4 * chunks];
            if (RandomAccess.Read(file, lengths, PixelFile.HeaderBytes) != lengths.Length)
            {
                file.Dispose();
                return null;
            }
            var offsets = new long[chunks + 1];
            // The compressed data starts right after the header and the table of lengths; with 4
            // chunks that is 20 + 16 = 36.
            offsets[0] = PixelFile.HeaderBytes + lengths.Length;
            var size = RandomAccess.GetLength(file);
            for (var chunk = 0; chunk < chunks; chunk++)
            {
                var length = BinaryPrimitives.ReadInt32LittleEndian(lengths.AsSpan(4 * chunk));
                offsets[chunk + 1] = offsets[chunk] + length;
                // A negative length or a chunk running past the end of the file means damage or
                // truncation. Refusing it here also bounds what TryInflate allocates by the size
                // of the file.
                if (length < 0 || offsets[chunk + 1] > size)
                {
                    file.Dispose();
                    return null;
                }
            }
            return new PixelFileReader(file, width, height, levels, offsets, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still null when opening the file itself failed.
            file?.Dispose();
            return null;
        }
    }

    /// <summary>The whole picture with the levels the file holds, or null when a chunk turns out damaged.</summary>
    public PixelBuffer? TryReadAll()
    {
        // TryOpen allowed only 1 or the full level count, so this buffer's byte count equals total
        // and the chunks fill it exactly.
        var pixels = new PixelBuffer(Width, Height, withMipmaps: levels > 1);
        var chunks = offsets.Length - 1;
        // Counted with Interlocked because the chunks finish on several threads; they write to
        // separate slices, so nothing else needs guarding.
        var good = 0;
        Parallel.For(0, chunks, chunk =>
        {
            var start = (long)chunk * PixelFile.ChunkBytes;
            if (TryInflate(chunk, pixels.All(start, (int)Math.Min(PixelFile.ChunkBytes, total - start))))
            {
                Interlocked.Increment(ref good);
            }
        });
        if (good != chunks)
        {
            // A partly filled picture is never handed out. On success the caller owns the buffer
            // and must dispose it.
            pixels.Dispose();
            return null;
        }
        return pixels;
    }

    /// <summary>
    /// Copies the <paramref name="width"/> × <paramref name="height"/> block at (<paramref name="x"/>, <paramref name="y"/>)
    /// of the picture into the top-left of <paramref name="into"/>; false when a chunk turns out damaged.
    /// </summary>
    public unsafe bool TryRead(int x, int y, int width, int height, PixelBuffer into)
    {
        // A bad block is the caller's mistake and throws, whereas a damaged file only returns
        // false.
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > Width || y + height > Height || width > into.Width || height > into.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "a block outside the picture or larger than its target");
        }
        // Kept as long so the byte positions below are computed in 64 bits.
        var rowBytes = (long)Width * 4;
        // The span from here to the end of the block's last row covers whole rows of the picture,
        // which comes before its mipmap levels in the stream, so positions need no further offset.
        var from = y * rowBytes;
        var to = (y + height) * rowBytes;
        // One scratch chunk is reused for each step and freed in the finally block, also on an
        // early return.
        var chunk = (byte*)NativeMemory.Alloc(PixelFile.ChunkBytes);
        try
        {
            // Chunks ignore row boundaries, so a row can straddle two. With a width of 1000 a row
            // is 4000 bytes, and row 262 covers bytes 1,048,000 to 1,052,000, crossing from chunk
            // 0 into chunk 1 at 1,048,576.
            for (var index = (int)(from / PixelFile.ChunkBytes); index * (long)PixelFile.ChunkBytes < to; index++)
            {
                var start = (long)index * PixelFile.ChunkBytes;
                var length = (int)Math.Min(PixelFile.ChunkBytes, total - start);
                if (!TryInflate(index, new Span<byte>(chunk, length)))
                {
                    // Rows copied from earlier chunks stay in the target, so its contents are not
                    // usable after false.
                    return false;
                }
                // Every row of the block that starts or ends in this chunk takes its part of it.
                var firstRow = (int)(Math.Max(from, start) / rowBytes);
                // The end is exclusive, hence the minus one: a row that starts exactly where the
                // chunk ends is left to the next chunk.
                var lastRow = (int)((Math.Min(to, start + length) - 1) / rowBytes);
                for (var row = firstRow; row <= lastRow; row++)
                {
                    var rowStart = row * rowBytes + x * 4L;
                    var rowEnd = rowStart + width * 4L;
                    // Clips the block's part of the row to this chunk. For row 262 above with x =
                    // 100 and width = 100, the part is bytes 1,048,400 to 1,048,800: chunk 0 gives
                    // the first 176 bytes and chunk 1 the other 224.
                    var partFrom = Math.Max(rowStart, start);
                    var partTo = Math.Min(rowEnd, start + length);
                    // Empty when the chunk holds part of the row but none of the block's columns.
                    if (partFrom < partTo)
                    {
                        // Skips the bytes of this row that an earlier chunk has already supplied.
                        var target = into.Data + ((long)(row - y) * into.Width * 4) + (partFrom - rowStart);
                        Buffer.MemoryCopy(chunk + (partFrom - start), target, partTo - partFrom, partTo - partFrom);
                    }
                }
            }
            return true;
        }
        finally
        {
            NativeMemory.Free(chunk);
        }
    }

    /// <summary>
    /// Inflates one chunk into <paramref name="into"/>. Its packed bytes are read into native memory, freed at
    /// once: as arrays they would be large objects that only a full collection frees, and a scene's first frame
    /// reads a chunk for every sprite it brings (some 20 MiB of them for the start-up scene's letters).
    /// </summary>
    private unsafe bool TryInflate(int chunk, Span<byte> into)
    {
        var length = offsets[chunk + 1] - offsets[chunk];
        var packed = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
        try
        {
            if (RandomAccess.Read(file, new Span<byte>(packed, (int)length), offsets[chunk]) != length)
            {
                return false;
            }
            using var source = new UnmanagedMemoryStream(packed, length);
            using var inflate = new DeflateStream(source, CompressionMode.Decompress);
            return inflate.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return false;
        }
        finally
        {
            NativeMemory.Free(packed);
        }
    }

    public void Dispose() => file.Dispose();
}
