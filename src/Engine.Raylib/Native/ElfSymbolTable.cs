using System.Buffers.Binary;
using System.Text;

namespace Steady.Engine.Raylib.Native;

/// <summary>
/// The function symbols of a 64-bit little-endian ELF shared library, read from its full symbol table
/// (".symtab"), which also names the functions the library does not export. Values are offsets from
/// where the library is loaded.
/// </summary>
internal sealed class ElfSymbolTable
{
    private const int SymbolTableSection = 2;
    private const int FunctionSymbol = 2;
    private readonly Dictionary<string, ulong> _functions;

    private ElfSymbolTable(Dictionary<string, ulong> functions) => _functions = functions;

    /// <summary>The table of the library at <paramref name="path"/>, or null when it is no such library or has no full table (stripped).</summary>
    public static ElfSymbolTable? Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 64 || file[0] != 0x7f || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1) return null;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3a));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3c));
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > file.Length) return null;
        for (var i = 0; i < sectionCount; i++)
        {
            var section = file.AsSpan((int)(sectionsAt + (long)i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection) continue;
            var names = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (names >= sectionCount) return null;
            var nameSection = file.AsSpan((int)(sectionsAt + names * sectionSize), sectionSize);
            return ReadFunctions(file, Range(file, section), Range(file, nameSection));
        }
        return null;
    }

    /// <summary>The function's offset from the library's load address, or null when the table does not name it.</summary>
    public ulong? Find(string name) => _functions.TryGetValue(name, out var value) ? value : null;

    private static ElfSymbolTable? ReadFunctions(byte[] file, (int Start, int Length)? symbols, (int Start, int Length)? names)
    {
        if (symbols is not { } table || names is not { } text) return null;
        const int entrySize = 24;
        var functions = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var at = table.Start; at + entrySize <= table.Start + table.Length; at += entrySize)
        {
            var entry = file.AsSpan(at, entrySize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
            if ((entry[4] & 0xf) != FunctionSymbol || value == 0) continue;
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
            if (nameAt >= text.Length) continue;
            var name = file.AsSpan(text.Start + (int)nameAt, text.Length - (int)nameAt);
            var end = name.IndexOf((byte)0);
            if (end > 0) functions.TryAdd(Encoding.ASCII.GetString(name[..end]), value);
        }
        return new ElfSymbolTable(functions);
    }

    private static (int Start, int Length)? Range(byte[] file, ReadOnlySpan<byte> section)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        return offset + size <= (ulong)file.Length ? ((int)offset, (int)size) : null;
    }
}
