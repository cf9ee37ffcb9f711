/*
 * Finds link-time symbol addresses by walking the section headers of a library file. Find cuts
 * each symbol table and its string table out of the file with Slice and reads names with NameAt.
 * MouseButtonHook uses the distance between two of these addresses to locate a function in the
 * loaded library, and treats the range and overflow exceptions thrown here as a failed lookup.
 */
using System.Buffers.Binary;
using System.Text;

namespace TinyCare.Desktop.Input;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library, local symbols included: raylib links
/// GLFW in without exporting it, and the GLFW calls the pointer needs are found there.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The section type of the full symbol table; the dynamic table, which lists exports, has
    /// another type and is skipped.
    /// </summary>
    private const int SymbolTable = 2;

    /// <summary>The link-time addresses of the named symbols that the file defines; missing names are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> elf = bytes;
        // The header is 64 bytes long; byte 4 must say 64-bit and byte 5 little-endian. Anything
        // else gives an empty result.
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice(sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }
            var symbols = Slice(elf, section);
            // The symbol table's link field is the index of its string section: index 5 with
            // 64-byte headers lies 320 bytes after the first header.
            var stringsHeader = elf.Slice(sectionsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * sectionSize, sectionSize);
            var strings = Slice(elf, stringsHeader);
            // At least 24 bytes, so a recorded size of zero cannot stall the loop.
            var entrySize = Math.Max(24, (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]));
            for (var at = 0; at + 24 <= symbols.Length; at += entrySize)
            {
                var symbol = symbols.Slice(at, 24);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Imported symbols carry no address here.
                if (value == 0)
                {
                    continue;
                }
                var name = NameAt(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (names.Contains(name))
                {
                    found[name] = value;
                }
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header) =>
        elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..])));

    private static string NameAt(ReadOnlySpan<byte> strings, int offset)
    {
        // The unsigned comparison also turns away offsets that became negative in the cast.
        if ((uint)offset >= (uint)strings.Length)
        {
            return "";
        }
        var rest = strings[offset..];
        var end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }
}
