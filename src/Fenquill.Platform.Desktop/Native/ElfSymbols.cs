/*
 * Walks the section headers of an ELF image held in memory and, in each symbol table, matches
 * function entries against the wanted names. TrySlice cuts out a section's contents, first for the
 * symbols and then for the string table they link to, from which NameAt reads each name. A file
 * that fails a check ends the search with whatever was found so far, so callers must test for each
 * name.
 */
using System.Buffers.Binary;
using System.Text;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Reads the addresses of named functions from the full symbol table of a 64-bit little-endian ELF
/// shared library, including the ones it does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolIsFunction = 2;

    /// <summary>Each wanted name with its address relative to the library's load address; names not found are left out.</summary>
    public static Dictionary<string, ulong> FindFunctions(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return found;

        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionTable == 0 || sectionTable + (ulong)(sectionSize * sectionCount) > (ulong)file.Length) return found;

        for (int s = 0; s < sectionCount; s++)
        {
            // Headers are sectionSize apart, but only the first 64 bytes of each are read, so
            // larger entries still work.
            var section = file.Slice((int)sectionTable + s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SectionSymbolTable) continue;
            if (!TrySlice(file, section, out var symbols)) return found;
            int linked = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (linked >= sectionCount) return found;
            if (!TrySlice(file, file.Slice((int)sectionTable + linked * sectionSize, 64), out var strings)) return found;

            for (int offset = 0; offset + 24 <= symbols.Length; offset += 24)
            {
                var symbol = symbols.Slice(offset, 24);
                // The low four bits hold the type and the high four the binding: 0x12 (global) and
                // 0x02 (local) both pass as functions.
                if ((symbol[4] & 0xf) != SymbolIsFunction) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols, imported from elsewhere, have value 0 and no address in this
                // library.
                if (value == 0) continue;
                string? name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                // Local functions may share a name; the first one met is kept.
                if (name is not null && !found.ContainsKey(name) && Contains(names, name)) found[name] = value;
            }
        }
        return found;
    }

    private static bool TrySlice(ReadOnlySpan<byte> file, ReadOnlySpan<byte> section, out ReadOnlySpan<byte> contents)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        contents = default;
        // Subtracting after the offset check avoids a sum that could wrap: length 100, offset 90,
        // size 20 fails because 20 > 10.
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset) return false;
        contents = file.Slice((int)offset, (int)size);
        return true;
    }

    private static string? NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length) return null;
        var rest = strings[(int)offset..];
        int end = rest.IndexOf((byte)0);
        // An unterminated name gives -1 and an empty one 0; both yield null.
        return end <= 0 ? null : Encoding.ASCII.GetString(rest[..end]);
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (var n in names)
            if (n == name) return true;
        return false;
    }
}
