/*
 * Checks the reading of a font's units per em, ascender and descender, once from the installed
 * font and then from bytes laid out by hand, where the exact numbers are known.
 */
namespace Steady.Engine.Raylib.Tests;

public class TrueTypeVerticalMetricsTests
{
    [Fact]
    public void Reads_the_system_font()
    {
        var metrics = TrueTypeVerticalMetrics.Read(WindowProcess.FontFile());
        Assert.True(metrics.UnitsPerEm is >= 16 and <= 16384);
        Assert.True(metrics.Ascender > 0 && metrics.Descender < 0);
        Assert.InRange(metrics.AscentFor(100), 50f, 100f);
    }

    [Fact]
    public void Reads_head_and_hhea_from_a_minimal_table_directory()
    {
        // The 12-byte header and two 16-byte directory entries end at 44, where head (54 bytes)
        // starts; hhea follows at 98.
        var file = new byte[12 + 2 * 16 + 54 + 36];
        void U16(int at, int v) { file[at] = (byte)(v >> 8); file[at + 1] = (byte)v; }
        void U32(int at, int v) { U16(at, v >> 16); U16(at + 2, v & 0xFFFF); }
        U32(0, 0x00010000);
        U16(4, 2);
        "head"u8.CopyTo(file.AsSpan(12)); U32(12 + 8, 44); U32(12 + 12, 54);
        "hhea"u8.CopyTo(file.AsSpan(28)); U32(28 + 8, 98); U32(28 + 12, 36);
        U16(44 + 18, 1000);
        U16(98 + 4, 800);
        // Stored as 0xFF38, so the reader must treat the field as signed.
        U16(98 + 6, unchecked((ushort)-200));
        var metrics = TrueTypeVerticalMetrics.Parse(file);
        Assert.Equal(new TrueTypeVerticalMetrics(1000, 800, -200), metrics);
        // 800 / 1000 of a size of 50 is 40.
        Assert.Equal(40f, metrics.AscentFor(50f), 3);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Files_without_the_tables_are_refused(byte[] file) =>
        Assert.Throws<InvalidDataException>(() => TrueTypeVerticalMetrics.Parse(file));
}
