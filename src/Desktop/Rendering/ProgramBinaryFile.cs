/*
 * Packs a linked shader program into one byte array and unpacks it again, without touching the
 * disk itself. Write lays the fields end to end, each Put call returning where the next one
 * starts, and Read walks them in the same order, so a change to one must be made in the other.
 * Read goes from the cheapest check to the checksum and stops at the first mismatch with a reason
 * for the log.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace TinyCare.Desktop.Rendering;

/// <summary>The file layout of a <see cref="ProgramBinary"/>, little-endian: everything is checked before it is used.</summary>
internal static class ProgramBinaryFile
{
    /// <summary>
    /// Raise it when the layout changes: Read refuses any other number, and the program is then
    /// built from its sources.
    /// </summary>
    private const int FormatVersion = 1;
    /// <summary>
    /// The size of an XxHash128 result, used for both the source digest and the checksum; a
    /// SourceDigest of another length would shift the fields after it.
    /// </summary>
    private const int DigestBytes = 16;
    private static ReadOnlySpan<byte> Magic => "TCPB"u8;

    public static byte[] Write(ProgramBinary binary)
    {
        var driver = Encoding.UTF8.GetBytes(binary.Driver);
        var file = new byte[Magic.Length + 4 + 4 + driver.Length + DigestBytes + 4 + 4 + DigestBytes + binary.Bytes.Length];
        var at = 0;
        Magic.CopyTo(file);
        at += Magic.Length;
        at = PutInt(file, at, FormatVersion);
        at = PutInt(file, at, driver.Length);
        at = Put(file, at, driver);
        at = Put(file, at, binary.SourceDigest);
        at = PutInt(file, at, binary.Format);
        at = PutInt(file, at, binary.Bytes.Length);
        at = Put(file, at, XxHash128.Hash(binary.Bytes));
        Put(file, at, binary.Bytes);
        return file;
    }

    /// <summary>
    /// The binary kept in <paramref name="file"/> for this driver and these sources, or null with the reason: it is
    /// damaged, of another layout, made by another driver (or another version of it) or from other sources.
    /// </summary>
    public static ProgramBinary? Read(ReadOnlySpan<byte> file, string driver, ReadOnlySpan<byte> sourceDigest, out string? problem)
    {
        var at = 0;
        if (file.Length < Magic.Length + 8 || !file[..Magic.Length].SequenceEqual(Magic) || Int(file, Magic.Length) != FormatVersion)
        {
            problem = "it is not a program binary file of this version";
            return null;
        }
        at = Magic.Length + 4;
        var driverLength = Int(file, at);
        at += 4;
        // Leaves room for the digest, two integers and the checksum, so the slices below stay
        // inside the file: with an empty driver name it needs 12 + 16 + 8 + 16 = 52 bytes.
        if (driverLength < 0 || driverLength > file.Length - at - DigestBytes - 8 - DigestBytes)
        {
            problem = "it is cut short";
            return null;
        }
        var madeBy = Encoding.UTF8.GetString(file.Slice(at, driverLength));
        at += driverLength;
        if (madeBy != driver)
        {
            problem = $"it was made by another graphics driver ({madeBy})";
            return null;
        }
        if (!file.Slice(at, DigestBytes).SequenceEqual(sourceDigest))
        {
            problem = "it was built from other sources";
            return null;
        }
        at += DigestBytes;
        var format = Int(file, at);
        var length = Int(file, at + 4);
        at += 8;
        var checksum = file.Slice(at, DigestBytes);
        at += DigestBytes;
        // Must match exactly, so surplus bytes at the end are refused as well as missing ones, and
        // so is a negative length.
        if (length != file.Length - at)
        {
            problem = "it is cut short";
            return null;
        }
        var bytes = file[at..];
        if (!XxHash128.Hash(bytes).AsSpan().SequenceEqual(checksum))
        {
            problem = "its checksum does not match";
            return null;
        }
        problem = null;
        return new ProgramBinary(driver, sourceDigest.ToArray(), format, bytes.ToArray());
    }

    private static int Int(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadInt32LittleEndian(file.Slice(at, 4));

    private static int PutInt(byte[] file, int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at, 4), value);
        return at + 4;
    }

    private static int Put(byte[] file, int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(file.AsSpan(at));
        return at + bytes.Length;
    }
}
