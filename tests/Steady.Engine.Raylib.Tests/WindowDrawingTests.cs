/*
 * Checks real rendering by looking at pixels of the canvas that a child process drew and saved.
 * Each test asks WindowProcess.RunProbe for one named scene and gets a bitmap it must dispose. The
 * glyph test cuts the picture into cells with CellPattern and compares their shapes with Similar;
 * the renderer test samples single points with AssertColor. Cell positions and sample points must
 * match what WindowProbe draws, so change both sides together.
 */
using SkiaSharp;

namespace Steady.Engine.Raylib.Tests;

public class WindowDrawingTests
{
    [WindowFact]
    public void Glyphs_for_Romanian_and_Ukrainian_letters_come_from_the_font()
    {
        using var shot = WindowProcess.RunProbe("glyphs");
        // Cells run five to a row in the order of ProbedCodePoints: index 7, the code point
        // without a glyph, starts at x 400, y 200.
        var cells = WindowProbe.ProbedCodePoints
            .Select((cp, i) => (cp, pattern: CellPattern(shot, i % 5 * WindowProbe.CellSize, i / 5 * WindowProbe.CellSize)))
            .ToDictionary(c => c.cp, c => c.pattern);

        var question = cells['?'];
        var missing = cells[0xE000];
        Assert.True(question.Count(b => b) > 50, "the '?' fallback drew nothing, so the comparison below would prove nothing");
        foreach (var letter in new[] { 'ș', 'ț', 'ї', 'ґ', 'ă', 'Ж' })
        {
            var ink = cells[letter].Count(b => b);
            Assert.True(ink > 50, $"U+{(int)letter:X4} drew almost nothing ({ink} dark pixels)");
            Assert.False(Similar(cells[letter], question), $"U+{(int)letter:X4} looks like the '?' fallback");
            Assert.False(Similar(cells[letter], missing), $"U+{(int)letter:X4} looks like the missing-glyph box");
        }
        // The letters differ from each other too (a font that drew one shape for all would pass the above).
        var letters = new[] { 'ș', 'ț', 'ї', 'ґ' };
        // Taking only b > a compares each pair once and never a letter with itself.
        foreach (var a in letters)
            foreach (var b in letters.Where(b => b > a))
                Assert.False(Similar(cells[a], cells[b]), $"U+{(int)a:X4} and U+{(int)b:X4} look alike");
    }

    [WindowFact]
    public void Draw_list_is_clipped_filled_blended_and_rotated_in_canvas_pixels()
    {
        using var shot = WindowProcess.RunProbe("renderer");
        Assert.Equal(1080, shot.Width);
        Assert.Equal(1920, shot.Height);

        AssertColor(shot, 100, 100, new SKColor(255, 0, 0), "inside the clip");
        AssertColor(shot, 300, 100, SKColors.White, "red rect beyond its clip");
        AssertColor(shot, 100, 400, new SKColor(0, 255, 0), "filled half of the sprite");
        AssertColor(shot, 300, 400, SKColors.White, "unfilled half of the sprite");
        // Alpha 128 over white leaves 255 - 128 = 127 in red and green, while blue stays 255.
        AssertColor(shot, 600, 400, new SKColor(127, 127, 255), "half-transparent blue over white");
        // Turned about (400, 820), the 600 x 40 bar covers x 380..420 and y 520..1120, so this
        // point is inside it and (150, 820) is not.
        AssertColor(shot, 400, 600, SKColors.Black, "rotated bar, above its centre");
        AssertColor(shot, 150, 820, SKColors.White, "rotated bar, where the unrotated bar began");
        // The texel centres lie at x 850 and 950; sampling outside them avoids the middle, where
        // smoothing could mix red and blue.
        AssertColor(shot, 830, 1250, new SKColor(255, 0, 0), "left texel of the RGBA sprite");
        AssertColor(shot, 970, 1250, new SKColor(0, 0, 255), "right texel of the RGBA sprite");
        AssertColor(shot, 300, 1600, new SKColor(0, 128, 0), "middle of the rounded rect");
        // The corner circle is centred on (180, 1580) with radius 80, and this point is about 109
        // away from it.
        AssertColor(shot, 103, 1503, SKColors.White, "corner of the rounded rect");
        AssertColor(shot, 1000, 1800, SKColors.White, "background");
    }

    private static void AssertColor(SKBitmap shot, int x, int y, SKColor expected, string what)
    {
        var found = shot.GetPixel(x, y);
        // Allows 8 levels per channel for rounding in blending and ignores alpha.
        var close = Math.Abs(found.Red - expected.Red) <= 8 && Math.Abs(found.Green - expected.Green) <= 8 && Math.Abs(found.Blue - expected.Blue) <= 8;
        Assert.True(close, $"{what} at ({x},{y}): expected {expected}, found {found}");
    }

    /// <summary>Dark pixels of one glyph cell, as a bit pattern.</summary>
    private static bool[] CellPattern(SKBitmap shot, int left, int top)
    {
        var pattern = new bool[WindowProbe.CellSize * WindowProbe.CellSize];
        for (var y = 0; y < WindowProbe.CellSize; y++)
            for (var x = 0; x < WindowProbe.CellSize; x++)
                pattern[y * WindowProbe.CellSize + x] = shot.GetPixel(left + x, top + y).Red < 128;
        return pattern;
    }

    /// <summary>Two glyph patterns are alike when nearly all their ink overlaps.</summary>
    private static bool Similar(bool[] a, bool[] b)
    {
        // Compares shared ink with total ink: 95 shared of 100 is alike, 90 of 100 is not. Two
        // blank patterns count as alike, which also avoids dividing by zero.
        int both = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        return either == 0 || both / (double)either > 0.9;
    }
}
