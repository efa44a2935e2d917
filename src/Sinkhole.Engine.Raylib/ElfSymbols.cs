/*
 * Looks up function names in an ELF file's symbol table by parsing the raw bytes, without loading
 * the library. Find checks the file header, walks the section headers, and for each symbol table
 * resolves names through the string table linked to it. Each range read from the file goes through
 * Slice, which answers an empty span when the range doesn't fit, so a damaged section yields fewer
 * names. A file that can't be read still throws.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Reads the full symbol table of a 64-bit ELF library: the window library links its GLFW in without exporting
/// it, but the table still names its functions, so their addresses follow from one exported function's.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;

    /// <summary>The file offsets (symbol values) of <paramref name="names"/>; absent names are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        // Only 64-bit (class 2), little-endian (data 1) files pass, since the offsets and reads
        // below assume that layout; anything else gives an empty result.
        if (file.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8)
            || file[4] != 2 || file[5] != 1)
            return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = Slice(span, sectionsAt + (ulong)(s * sectionSize), 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable) continue;
            var symbols = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            // A symbol table's link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var linked = Slice(span, sectionsAt + (ulong)(link * sectionSize), 64);
            if (linked.IsEmpty) continue;
            var strings = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(linked[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(linked[0x20..]));
            // Entries are 24 bytes in 64-bit ELF; a partial one at the end is skipped.
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var symbol = symbols.Slice(at, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols have value zero and no address to offer. The unsigned
                // comparison also rejects a name offset that turned negative in the cast.
                if (value == 0 || (uint)nameAt >= (uint)strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                // The first value wins when a name occurs more than once, as local symbols may.
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    /// <summary>
    /// Subtracting instead of adding offset and length avoids overflow: in a 100-byte file, offset
    /// 90 with length 20 fails because only 10 bytes remain. Passing values fit in an int.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong offset, ulong length) =>
        offset <= (ulong)file.Length && length <= (ulong)file.Length - offset ? file.Slice((int)offset, (int)length) : default;
}
