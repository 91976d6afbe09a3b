using System.Buffers.Binary;

namespace Steady.Engine.Raylib;

/// <summary>
/// The few numbers of a TrueType file that decide where raylib puts a glyph vertically. A font size is
/// a line height (hhea ascender minus descender), for raylib and the engine's layout alike, but raylib
/// measures glyph offsets from the top of that line while the layout places pens on the baseline.
/// </summary>
public sealed record TrueTypeVerticalMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>Distance from the top of raylib's line box down to the baseline, at font size <paramref name="size"/>.</summary>
    public float AscentFor(float size) => size * Ascender / (Ascender - Descender);

    public static TrueTypeVerticalMetrics Read(string path) => Parse(File.ReadAllBytes(path));

    public static TrueTypeVerticalMetrics Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) throw new InvalidDataException("not a TrueType file: too short");
        var offset = 0;
        // A collection (.ttc) starts with its own header; the first face is the one raylib loads.
        if (file[..4].SequenceEqual("ttcf"u8)) offset = (int)U32(file, 12);
        int tables = U16(file, offset + 4);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = offset + 12 + i * 16;
            if (record + 16 > file.Length) break;
            var tag = file.Slice(record, 4);
            var at = (int)U32(file, record + 8);
            if (tag.SequenceEqual("head"u8)) head = at;
            else if (tag.SequenceEqual("hhea"u8)) hhea = at;
        }
        if (head < 0 || hhea < 0 || head + 20 > file.Length || hhea + 8 > file.Length)
            throw new InvalidDataException("not a TrueType file: no head or hhea table");
        var unitsPerEm = U16(file, head + 18);
        if (unitsPerEm == 0) throw new InvalidDataException("not a TrueType file: zero units per em");
        return new TrueTypeVerticalMetrics(unitsPerEm, S16(file, hhea + 4), S16(file, hhea + 6));
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    private static short S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
