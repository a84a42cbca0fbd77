/*
 * Walks the section headers of an ELF image in memory and, for each full symbol table, matches its
 * function names against the wanted ones through the linked string table. Find checks the file
 * header first and gives back an empty result when it does not fit. TrySection turns a section
 * header into a slice of the image, and a section that fails there is skipped.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sunkeep.Desktop.Input;

/// <summary>
/// Reads function addresses from the full symbol table of a 64-bit little-endian ELF file (a shared library that was
/// not stripped). Values are offsets from the library's load address.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolTypeFunction = 2;

    /// <summary>The value of each wanted function symbol found; a name that is missing is left out.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return found;
        if (elf[4] != 2 || elf[5] != 1) return found; // 64-bit, little endian

        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        // The header table has to end inside the file: 30 headers of 64 bytes at 10000 need at
        // least 11920 bytes.
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)elf.Length) return found;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)sectionsAt + s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable) continue;
            if (!TrySection(elf, header, out var symbols, out int entrySize)) continue;
            // A symbol table's link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount) continue;
            var strHeader = elf.Slice((int)sectionsAt + link * sectionSize, 64);
            if (!TrySection(elf, strHeader, out var strings, out _)) continue;
            // A 64-bit symbol takes 24 bytes; this also rules out a zero step, which would never
            // end the loop below.
            if (entrySize < 24) continue;

            for (int at = 0; at + entrySize <= symbols.Length; at += entrySize)
            {
                var sym = symbols.Slice(at, entrySize);
                // The low four bits are the type, the high four the binding: 0x12, a global
                // function, passes as 2.
                if ((sym[4] & 0xF) != SymbolTypeFunction) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Zero marks a symbol with no address here, such as an undefined one.
                if (value == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                // Skips an empty name (0) and one with no terminator (-1).
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private static bool TrySection(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> data, out int entrySize)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        // Capped before the cast, so a huge value cannot become a negative int.
        entrySize = (int)Math.Min(BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]), 1024);
        data = default;
        // Compared with the space left after offset, since offset + size could wrap: 200 bytes at
        // 900 in a 1000-byte file fail, as 200 > 100.
        if (offset > (ulong)elf.Length || size > (ulong)elf.Length - offset) return false;
        data = elf.Slice((int)offset, (int)size);
        return true;
    }
}
