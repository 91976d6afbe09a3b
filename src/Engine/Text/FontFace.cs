using System.Buffers.Binary;

namespace Steady.Engine.Text;

/// <summary>
/// A TrueType font file and the metrics the engine's text layout reads from it (managed parsing, no
/// native code): head (units per em), hhea (ascent, descent, line gap), maxp, hmtx (advances) and cmap
/// (formats 4 and 12). The window backend loads the same file for drawing; layout positions come from here.
/// Font size means pixel height = ascent - descent, as stb_truetype's ScaleForPixelHeight defines it.
/// </summary>
public sealed class FontFace
{
    private readonly byte[] _data;
    private readonly ushort[] _advances;
    private readonly CharacterMap _cmap;
    private readonly Dictionary<int, float> _advanceCache = new();

    /// <summary>The .ttf/.otf file on disk.</summary>
    public string FilePath { get; }

    public FontFace(string filePath)
    {
        FilePath = filePath;
        _data = File.ReadAllBytes(filePath);
        var tables = ReadTableDirectory(_data, filePath);
        int Table(string tag) => tables.TryGetValue(tag, out var offset)
            ? offset
            : throw new InvalidDataException($"font {filePath} has no {tag} table");

        var head = Table("head");
        UnitsPerEm = U16(head + 18);
        var hhea = Table("hhea");
        Ascent = I16(hhea + 4);
        Descent = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        var metricsCount = U16(hhea + 34);
        GlyphCount = U16(Table("maxp") + 4);
        var hmtx = Table("hmtx");
        _advances = new ushort[Math.Max(1, (int)metricsCount)];
        for (var i = 0; i < metricsCount; i++) _advances[i] = U16(hmtx + i * 4);
        _cmap = CharacterMap.Read(_data, Table("cmap"));
        if (UnitsPerEm == 0 || Ascent - Descent <= 0) throw new InvalidDataException($"font {filePath} has no usable metrics");
    }

    public int UnitsPerEm { get; }
    /// <summary>Font units above the baseline (positive).</summary>
    public int Ascent { get; }
    /// <summary>Font units below the baseline (negative).</summary>
    public int Descent { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    /// <summary>Canvas units per font unit for a font size (pixel height ascent - descent).</summary>
    public float ScaleForPixelHeight(float size) => size / (Ascent - Descent);

    public int GlyphIndex(int codePoint) => _cmap.Lookup(codePoint);

    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    /// <summary>Advance width in font units of the glyph for a code point (0 when unmapped).</summary>
    public float AdvanceUnits(int codePoint)
    {
        lock (_advanceCache)
        {
            if (_advanceCache.TryGetValue(codePoint, out var a)) return a;
            var glyph = GlyphIndex(codePoint);
            a = glyph == 0 && codePoint != 0 ? 0 : _advances[Math.Min(glyph, _advances.Length - 1)];
            _advanceCache[codePoint] = a;
            return a;
        }
    }

    /// <summary>
    /// The code points the window rasterises (the engine lays out any code point the file covers; others
    /// fall back to '?').
    /// </summary>
    public static IReadOnlyList<int> DrawnCodePoints { get; } = BuildDrawnCodePoints();

    private static int[] BuildDrawnCodePoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (var c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E); Range(0xA0, 0x17F); Range(0x218, 0x21B); Range(0x400, 0x45F); Range(0x490, 0x491);
        Range(0x2013, 0x2014); Range(0x2018, 0x201E);
        list.Add(0x2026); list.Add(0x20AC); list.Add(0x2116); list.Add(0x2BC); list.Add(0x2022); list.Add(0x2713);
        return list.Distinct().OrderBy(c => c).ToArray();
    }

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));

    private static Dictionary<string, int> ReadTableDirectory(byte[] data, string path)
    {
        if (data.Length < 12) throw new InvalidDataException($"not a font file: {path}");
        var start = 0;
        if (data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
            start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12)); // first face of a collection
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < count; i++)
        {
            var rec = start + 12 + i * 16;
            if (rec + 16 > data.Length) throw new InvalidDataException($"truncated font file: {path}");
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
            if (offset < 0 || length < 0 || offset + (long)length > data.Length) throw new InvalidDataException($"bad table {tag} in {path}");
            tables[tag] = offset;
        }
        return tables;
    }
}
