using System.Buffers.Binary;
using System.Text;

namespace Korvane.Desktop.Input;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the
/// offsets of functions the library keeps to itself, which the dynamic linker cannot name.
/// Returns nothing for a file that is not such a library or has been stripped.
/// </summary>
public static class ElfSymbols
{
    private const int SymTabType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    /// <summary>A symbol table larger than this is not one this game ships with.</summary>
    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The offset (st_value) of each of <paramref name="names"/> found in the table.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(names.Count);
        byte[] file;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return found;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        return Find(file, names);
    }

    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(names.Count);
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1) return found;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionsAt == 0 || sectionsAt + (ulong)sectionCount * SectionHeaderSize > (ulong)file.Length) return found;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = file.Slice((int)sectionsAt + s * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymTabType) continue;
            var tableAt = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var tableSize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || tableAt + tableSize > (ulong)file.Length) return found;
            var strings = file.Slice((int)sectionsAt + (int)link * SectionHeaderSize, SectionHeaderSize);
            var stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)file.Length) return found;
            var symbolNames = file.Slice((int)stringsAt, (int)stringsSize);
            for (var at = 0UL; at + SymbolSize <= tableSize; at += SymbolSize)
            {
                var symbol = file.Slice((int)(tableAt + at), SymbolSize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt >= symbolNames.Length) continue;
                var rest = symbolNames[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
            return found;
        }
        return found;
    }
}
