namespace Steady.Engine.Text;

/// <summary>
/// A TrueType font file and the metrics the engine's text layout reads from it (managed parsing, no
/// native code). The window backend loads the same file for drawing; layout positions come from here.
/// CONTRACT STUB: the engine's text work fills in the metrics; the members below stay.
/// </summary>
public sealed partial class FontFace
{
    /// <summary>The .ttf/.otf file on disk.</summary>
    public string FilePath { get; }

    public FontFace(string filePath)
    {
        FilePath = filePath;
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
}
