/*
 * Reads a whole ELF file into memory, walks its section headers and, for each symbol table,
 * matches the symbol names in the linked string section against the wanted ones. Section cuts out
 * a header and Contents the bytes it describes; where either comes back empty, that table yields
 * nothing and the walk goes on.
 */
using System.Buffers.Binary;
using System.Text;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Reads the values of named symbols from the symbol table of a 64-bit little-endian ELF file, local
/// symbols included (those a library does not export).</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Section type of the full symbol table; the dynamic symbol table has another type and is
    /// passed over.
    /// </summary>
    private const int SymbolTable = 2;

    /// <summary>The value of each name found; names the file lacks are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var file = File.ReadAllBytes(path);
        // Checks the magic bytes, then class 2 (64-bit) and data encoding 1 (little-endian). The
        // minimum of 64 bytes is the size of the ELF header, so the fixed offsets read below lie
        // inside the file.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1)
            return found;
        var span = file.AsSpan();
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = Section(span, sectionsAt + (long)s * sectionSize);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            // The header's link field at 0x28 is the index of the section that holds this table's
            // names.
            var strings = Section(span, sectionsAt + (long)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]) * sectionSize);
            if (strings.IsEmpty) continue;
            var symbols = Contents(span, header);
            var text = Contents(span, strings);
            // Each entry takes 24 bytes, with the name's offset at 0 and the value at 8; an
            // incomplete last entry is ignored.
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[at..]);
                if (nameAt <= 0 || nameAt >= text.Length) continue;
                int end = text[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(text.Slice(nameAt, end));
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(at + 8)..]);
                // Symbols with value 0, such as undefined ones, are left out. If a name occurs
                // more than once, the last value wins.
                if (value != 0 && names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, long at) =>
        at >= 0 && at + 64 <= file.Length ? file.Slice((int)at, 64) : default;

    private static ReadOnlySpan<byte> Contents(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        // A section said to start at 900 with 200 bytes in a 1000-byte file gives an empty span,
        // so the symbol loop does not run.
        return offset >= 0 && size >= 0 && offset + size <= file.Length ? file.Slice((int)offset, (int)size) : default;
    }
}
