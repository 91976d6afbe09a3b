using System.Numerics;
using SkiaSharp;
using Steady.Engine.Rendering;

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

    /// <summary>
    /// One frame with more text sizes than the font keeps atlases for: atlases dropped while the frame is
    /// drawn must not take the glyphs already drawn from them along (each cell still shows an "H").
    /// </summary>
    [WindowFact]
    public void Every_text_size_of_a_frame_is_drawn_even_when_atlases_are_dropped_meanwhile()
    {
        Assert.True(WindowProbe.ProbedSizes.Select(RaylibFont.AtlasSizeFor).Distinct().Count() > RaylibFont.MaxAtlases, "too few sizes to drop an atlas");
        using var shot = WindowProcess.RunProbe("sizes");
        for (var i = 0; i < WindowProbe.ProbedSizes.Length; i++)
        {
            var cell = new SKRectI(i % 5 * WindowProbe.CellSize, i / 5 * WindowProbe.CellSize, (i % 5 + 1) * WindowProbe.CellSize, (i / 5 + 1) * WindowProbe.CellSize);
            var ink = InkBox(shot, cell);
            var what = $"the H of size {WindowProbe.ProbedSizes[i]}";
            // Its height is about the size's cap height; both stems dark down their length; open between them above the bar.
            Assert.InRange(ink.Height, WindowProbe.ProbedSizes[i] * 0.55f, WindowProbe.ProbedSizes[i] * 0.85f);
            Assert.True(DarkShare(shot, ink.Left, ink.Left + Math.Max(1, ink.Width / 6), ink.Top, ink.Bottom) > 0.7, what + ": no left stem");
            Assert.True(DarkShare(shot, ink.Right - Math.Max(1, ink.Width / 6), ink.Right, ink.Top, ink.Bottom) > 0.7, what + ": no right stem");
            var middle = ink.Left + ink.Width / 2;
            Assert.True(DarkShare(shot, middle, middle + 1, ink.Top, ink.Top + ink.Height / 3) < 0.2, what + ": filled between the stems");
        }
    }

    [WindowFact]
    public void Textures_and_atlases_not_drawn_from_lately_are_dropped_and_made_again_when_shown_again()
    {
        var folder = Directory.CreateTempSubdirectory("steady-probe-drop-").FullName;
        try
        {
            var kept = "";
            WindowProcess.RunProbe("drop", folder, whileRunning: probe =>
            {
                var cursor = 0;
                kept = probe.NextLine(ref cursor, "kept: ", TimeSpan.FromSeconds(30)) ?? "";
            });
            // The green frame's art and its one text size stay; the red art, the large text's atlas and the one loaded at start go.
            Assert.Equal("kept: 1 textures, 1 atlases", kept);
            using var green = SKBitmap.Decode(Path.Combine(folder, "green.png"));
            using var red = SKBitmap.Decode(Path.Combine(folder, "red.png"));
            AssertColor(green, 200, 200, new SKColor(0, 255, 0), "the kept art");
            AssertColor(red, 200, 200, new SKColor(255, 0, 0), "the dropped art, made again");
            InkBox(green, new SKRectI(0, 500, 400, 700));
            InkBox(red, new SKRectI(0, 500, 400, 700));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// A list of many photos first shown in one frame: that frame uploads only a few (a frame that handed all
    /// of them to the graphics card at once would stall), the next frames the rest, and then each photo shows.
    /// </summary>
    [WindowFact]
    public void Many_new_photos_go_to_the_graphics_card_a_few_a_frame_until_all_show()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"steady-probe-uploads-{Guid.NewGuid():N}.png");
        try
        {
            var lines = new List<string>();
            WindowProcess.RunProbe("uploads", shot, whileRunning: probe =>
            {
                var cursor = 0;
                while (probe.NextLine(ref cursor, "frame ", TimeSpan.FromSeconds(30)) is { } line)
                {
                    lines.Add(line);
                    if (line.EndsWith("left out no", StringComparison.Ordinal)) break;
                }
            });
            var uploads = lines.Select(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.True(uploads.Count > 1, "every photo went up in the first frame: " + string.Join("; ", lines));
            Assert.InRange(uploads[0], 1, 3);
            Assert.All(uploads.Zip(uploads.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 3));
            Assert.Equal(WindowProbe.UploadedPhotos, uploads[^1]);
            using var bitmap = SKBitmap.Decode(shot);
            for (var i = 0; i < WindowProbe.UploadedPhotos; i++)
                AssertColor(bitmap, i % 3 * 360 + 180, i / 3 * 480 + 135, new SKColor((byte)(i * 20), 200, 50), "photo " + i);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// When a scene ends its pictures' textures go with it, also when the next scene never rests (it moves
    /// every frame): counted in the window's textures after some frames of the next scene.
    /// </summary>
    [WindowFact]
    public void A_scenes_textures_are_given_back_when_it_ends_even_if_the_next_never_rests()
    {
        var photos = "";
        var moving = "";
        WindowProcess.RunProbe("scene-end", Path.GetTempPath(), whileRunning: probe =>
        {
            var cursor = 0;
            photos = probe.NextLine(ref cursor, "photos: ", TimeSpan.FromSeconds(30)) ?? "";
            moving = probe.NextLine(ref cursor, "moving: ", TimeSpan.FromSeconds(30)) ?? "";
        });
        Assert.Equal($"photos: {SceneEndProbe.Photos} textures", photos);
        Assert.Equal("moving: 1 textures", moving);
    }

    /// <summary>
    /// A frame drawn again only where it changed (moved and turned art, a changed letter, a recoloured box)
    /// shows exactly what the same frame drawn whole shows: nothing of the frame before is left anywhere.
    /// </summary>
    [WindowFact]
    public void A_frame_drawn_again_where_it_changed_equals_the_frame_drawn_whole()
    {
        var folder = Directory.CreateTempSubdirectory("steady-probe-damage-").FullName;
        try
        {
            WindowProcess.RunProbe("damage", folder);
            using var first = SKBitmap.Decode(Path.Combine(folder, "first.png"));
            using var partial = SKBitmap.Decode(Path.Combine(folder, "partial.png"));
            using var whole = SKBitmap.Decode(Path.Combine(folder, "whole.png"));
            Assert.Equal((whole.Width, whole.Height), (partial.Width, partial.Height));
            var differing = 0;
            var changed = 0;
            for (var y = 0; y < whole.Height; y++)
                for (var x = 0; x < whole.Width; x++)
                {
                    if (partial.GetPixel(x, y) != whole.GetPixel(x, y)) differing++;
                    if (first.GetPixel(x, y) != whole.GetPixel(x, y)) changed++;
                }
            Assert.True(changed > 1000, $"the two frames differ in only {changed} pixels: the comparison would prove nothing");
            Assert.Equal(0, differing);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static double DarkShare(SKBitmap shot, int left, int right, int top, int bottom)
    {
        int dark = 0, all = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++, all++)
                if (shot.GetPixel(x, y).Red < 128) dark++;
        return all == 0 ? 0 : dark / (double)all;
    }

    /// <summary>Canvas points of the renderer probe and the colour each must show.</summary>
    private static readonly (int X, int Y, SKColor Colour, string What)[] RendererSamples =
    [
        (100, 100, new SKColor(255, 0, 0), "inside the clip"),
        (300, 100, SKColors.White, "red rect beyond its clip"),
        (100, 400, new SKColor(0, 255, 0), "filled half of the sprite"),
        (300, 400, SKColors.White, "unfilled half of the sprite"),
        (600, 400, new SKColor(127, 127, 255), "half-transparent blue over white"),
        (400, 600, SKColors.Black, "rotated bar, above its centre"),
        (150, 820, SKColors.White, "rotated bar, where the unrotated bar began"),
        (830, 1250, new SKColor(255, 0, 0), "left texel of the RGBA sprite"),
        (970, 1250, new SKColor(0, 0, 255), "right texel of the RGBA sprite"),
        (300, 1600, new SKColor(0, 128, 0), "middle of the rounded rect"),
        (103, 1503, SKColors.White, "corner of the rounded rect"),
        (50, 1810, new SKColor(255, 0, 0), "the canvas part of a bar from beyond the left edge"),
        (1000, 1800, SKColors.White, "background"),
    ];

    private static readonly SKColor BarColour = new(24, 24, 28);

    [WindowFact]
    public void Draw_list_is_clipped_filled_blended_and_rotated_in_canvas_pixels()
    {
        using var shot = WindowProcess.RunProbe("renderer");
        Assert.Equal(1080, shot.Width);
        Assert.Equal(1920, shot.Height);
        foreach (var (x, y, colour, what) in RendererSamples) AssertColor(shot, x, y, colour, what);
    }

    /// <summary>
    /// The window draws at its own size: each canvas point shows at its letterboxed window pixel, the bars
    /// stay clear of what lies beyond the canvas, text stands where the canvas puts it, and the screenshot
    /// taken meanwhile is still the full canvas.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(700, 960)]
    [InlineData(540, 700)]
    public void The_window_shows_the_canvas_scaled_to_its_size_and_letterboxed(int width, int height)
    {
        var folder = Directory.CreateTempSubdirectory("steady-probe-window-").FullName;
        try
        {
            WindowProcess.RunProbe($"window-{width}x{height}", folder);
            using var window = SKBitmap.Decode(Path.Combine(folder, "window.png"));
            using var canvas = SKBitmap.Decode(Path.Combine(folder, "canvas.png"));
            Assert.Equal((width, height), (window.Width, window.Height));
            Assert.Equal((1080, 1920), (canvas.Width, canvas.Height));

            var box = Letterbox.Fit(width, height, 1080, 1920);
            foreach (var (x, y, colour, what) in RendererSamples)
            {
                var at = box.ToWindow(new Vector2(x, y));
                AssertColor(window, (int)at.X, (int)at.Y, colour, $"{what} (window {width} x {height})");
                AssertColor(canvas, x, y, colour, $"{what} (screenshot beside a {width} x {height} window)");
            }
            // Bars left and right, or above and below, in the bar colour; the bar from beyond the canvas does not reach into them.
            if (box.OffsetX >= 2)
            {
                var barY = (int)box.ToWindow(new Vector2(0, 1810)).Y;
                AssertColor(window, (int)(box.OffsetX / 2), barY, BarColour, "left bar beside the bar from beyond the canvas");
                AssertColor(window, width - 1 - (int)(box.OffsetX / 2), height / 2, BarColour, "right bar");
            }
            if (box.OffsetY >= 2)
            {
                AssertColor(window, width / 2, (int)(box.OffsetY / 2), BarColour, "top bar");
                AssertColor(window, width / 2, height - 1 - (int)(box.OffsetY / 2), BarColour, "bottom bar");
            }

            // The letter's ink, scaled into the window, covers the same place as in the full-size screenshot.
            var full = InkBox(canvas, new SKRectI(600, 1450, 850, 1700));
            var shown = InkBox(window, Round(box.ToWindow(new RectF(600, 1450, 250, 250))));
            var expected = box.ToWindow(new RectF(full.Left, full.Top, full.Width, full.Height));
            var tolerance = 1.5f + 2 * box.Scale;
            Assert.True(Math.Abs(shown.Left - expected.X) <= tolerance && Math.Abs(shown.Top - expected.Y) <= tolerance
                && Math.Abs(shown.Right - expected.Right) <= tolerance && Math.Abs(shown.Bottom - expected.Bottom) <= tolerance,
                $"the letter's ink in the window is {shown}, the screenshot's scaled into the window {expected}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The bounds of the dark pixels inside <paramref name="area"/>.</summary>
    private static SKRectI InkBox(SKBitmap shot, SKRectI area)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = area.Top; y < area.Bottom; y++)
            for (var x = area.Left; x < area.Right; x++)
            {
                if (shot.GetPixel(x, y).Red >= 128) continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1));
            }
        Assert.True(right > 0, $"no ink in {area}");
        return new SKRectI(left, top, right, bottom);
    }

    private static SKRectI Round(RectF r) => new((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Right), (int)MathF.Round(r.Bottom));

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
