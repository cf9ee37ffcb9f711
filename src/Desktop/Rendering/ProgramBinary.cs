using System.IO.Hashing;
using System.Text;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// A linked shader program as the graphics driver hands it out, kept in a file between launches: the driver that
/// made it, a digest of the sources it was built from, the driver's format number and the bytes with their checksum.
/// </summary>
internal sealed record ProgramBinary(string Driver, byte[] SourceDigest, int Format, byte[] Bytes)
{
    /// <summary>A digest of the program's sources: a kept binary is used only for the sources it was built from.</summary>
    public static byte[] Digest(string vertexSource, string fragmentSource)
    {
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes(vertexSource));
        hash.Append("\n\0\n"u8);
        hash.Append(Encoding.UTF8.GetBytes(fragmentSource));
        return hash.GetCurrentHash();
    }
}
