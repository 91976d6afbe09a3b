using System.Numerics;
using Raylib_cs;
using Steady.Engine.Rendering;
using Steady.Engine.Resources;
using Steady.Engine.Text;

namespace Steady.Engine.Raylib.Tests;

/// <summary>
/// Draws fixed draw lists in the real window and writes the canvas as a PNG, for the tests to read back.
/// </summary>
public static class WindowProbe
{
    public const int CellSize = 200;
    public const float GlyphSize = 140;

    /// <summary>Drawn one per cell, left to right: letters that must come from the font, then '?' and a code point the font has no glyph for.</summary>
    public static readonly int[] ProbedCodePoints = ['ș', 'ț', 'ї', 'ґ', 'ă', 'Ж', '?', 0xE000];

    public const string GreenSquareSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10' viewBox='0 0 10 10'><rect width='10' height='10' fill='#00ff00'/></svg>";

    /// <summary>The window sizes the "window-WxH" probe opens with.</summary>
    public static (int Width, int Height) WindowSize(string name)
    {
        var size = name["window-".Length..].Split('x');
        return (int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public static int Run(string name, string outPath, string fontPath)
    {
        if (name == "rest") return RestProbe.Run(outPath, fontPath);
        if (name == "drop") return RunDrop(outPath, fontPath);
        if (name == "uploads") return RunUploads(outPath, fontPath);
        if (name == "scene-end") return SceneEndProbe.Run(fontPath);
        if (name == "damage") return RunDamage(outPath, fontPath);
        if (name == "clicks") return ClickProbe.Run(fontPath);
        var (width, height) = name.StartsWith("window-", StringComparison.Ordinal) ? WindowSize(name) : (RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight);
        using var window = RaylibWindow.Open("probe", 1080, 1920, width, height);
        var codePoints = FontFace.DrawnCodePoints.Append(0xE000).ToArray();
        var face = new FontFace(fontPath);
        using var font = RaylibFont.Load(face, codePoints);
        using var textures = new SpriteTextures(Console.WriteLine);
        var renderer = new DrawListRenderer(textures, font);
        var list = new DrawList();
        if (name == "glyphs") BuildGlyphs(list, face);
        else if (name == "sizes") BuildSizes(list, face);
        else if (name == "renderer" || name.StartsWith("window-", StringComparison.Ordinal)) BuildRenderer(list, face);
        else return 1;

        void DrawCanvas(Letterbox box) => renderer.Draw(list, box, Color.White);
        // A couple of frames, as the app would, before reading the canvas back.
        for (var frame = 0; frame < 3; frame++) window.DrawFrame(DrawCanvas);
        if (name.StartsWith("window-", StringComparison.Ordinal))
        {
            // What the window itself shows, read from its framebuffer before the frame is put on screen.
            window.DrawFrame(box =>
            {
                DrawCanvas(box);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(image, Path.Combine(outPath, "window.png"));
                Raylib_cs.Raylib.UnloadImage(image);
            });
            window.SaveScreenshot(Path.Combine(outPath, "canvas.png"), DrawCanvas);
            return 0;
        }
        window.SaveScreenshot(outPath, DrawCanvas);
        return 0;
    }

    /// <summary>Art drawn by the "drop" probe: the same square in red for one frame, in green for the next.</summary>
    public static string SquareSvg(string colour) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10' viewBox='0 0 10 10'><rect width='10' height='10' fill='{colour}'/></svg>";

    /// <summary>
    /// Draws a frame of red art and large text, then one of green art and smaller text, drops what the
    /// second did not use and prints what is left; then screenshots the green frame and the red one again.
    /// </summary>
    private static int RunDrop(string folder, string fontPath)
    {
        using var window = RaylibWindow.Open("probe", 1080, 1920);
        var face = new FontFace(fontPath);
        using var font = RaylibFont.Load(face);
        using var textures = new SpriteTextures(Console.WriteLine);
        var renderer = new DrawListRenderer(textures, font);
        var red = Frame(new Sprite("probe/red", SpriteSourceKind.Svg, 10, 10, SquareSvg("#ff0000")), 100, face);
        var green = Frame(new Sprite("probe/green", SpriteSourceKind.Svg, 10, 10, SquareSvg("#00ff00")), 60, face);
        window.DrawFrame(box => renderer.Draw(red, box, Color.White));
        window.DrawFrame(box => renderer.Draw(green, box, Color.White));
        renderer.DropUnusedSince(renderer.FramesDrawn);
        Console.WriteLine($"kept: {textures.Count} textures, {font.AtlasCount} atlases");
        window.DrawFrame(box => renderer.Draw(green, box, Color.White));
        window.SaveScreenshot(Path.Combine(folder, "green.png"), box => renderer.Draw(green, box, Color.White));
        window.SaveScreenshot(Path.Combine(folder, "red.png"), box => renderer.Draw(red, box, Color.White));
        return 0;
    }

    /// <summary>Photo thumbnails the "uploads" probe shows in one list, each 480 x 360 RGBA in a colour of its own.</summary>
    public const int UploadedPhotos = 12;

    /// <summary>
    /// Draws one list of <see cref="UploadedPhotos"/> thumbnails frame after frame, printing after each frame
    /// "frame N: U uploads, left out yes|no", until none is left out; then screenshots the list.
    /// </summary>
    private static int RunUploads(string outPath, string fontPath)
    {
        using var window = RaylibWindow.Open("probe", 1080, 1920);
        using var font = RaylibFont.Load(new FontFace(fontPath));
        using var textures = new SpriteTextures(Console.WriteLine);
        var renderer = new DrawListRenderer(textures, font);
        var list = new DrawList();
        for (var i = 0; i < UploadedPhotos; i++)
        {
            var pixels = new byte[480 * 360 * 4];
            for (var p = 0; p < pixels.Length; p += 4)
            {
                pixels[p] = (byte)(i * 20);
                pixels[p + 1] = 200;
                pixels[p + 2] = 50;
                pixels[p + 3] = 255;
            }
            ref var photo = ref list.Add(DrawCommandKind.Sprite);
            photo.Sprite = new Sprite("probe/photo-" + i, SpriteSourceKind.Rgba, 480, 360, data: pixels);
            photo.Rect = new RectF(i % 3 * 360, i / 3 * 480, 360, 270);
            photo.Color = ColorRgba.White;
            photo.Fill = 1;
        }
        for (var frame = 1; frame <= 2 * UploadedPhotos; frame++)
        {
            window.DrawFrame(box => renderer.Draw(list, box, Color.White));
            Console.WriteLine($"frame {frame}: {textures.PictureUploads} uploads, left out {(renderer.LeftOut ? "yes" : "no")}");
            if (!renderer.LeftOut) break;
        }
        window.SaveScreenshot(outPath, box => renderer.Draw(list, box, Color.White));
        return 0;
    }

    /// <summary>
    /// Draws frame A whole, then frame B (art moved and turned, a text changed, a rect recoloured) drawing
    /// again only the part that changed, and writes the window's layer as "partial.png"; then B drawn whole,
    /// "whole.png", and A's layer, "first.png", all in <paramref name="folder"/>.
    /// </summary>
    private static int RunDamage(string folder, string fontPath)
    {
        using var window = RaylibWindow.Open("probe", 1080, 1920);
        var face = new FontFace(fontPath);
        using var font = RaylibFont.Load(face);
        using var textures = new SpriteTextures(Console.WriteLine);
        var renderer = new DrawListRenderer(textures, font);
        var art = new Sprite("probe/green", SpriteSourceKind.Svg, 10, 10, GreenSquareSvg);
        DrawList Build(float artX, float turn, string word, ColorRgba rect)
        {
            var list = new DrawList();
            ref var back = ref list.Add(DrawCommandKind.FillRect);
            back.Rect = new RectF(0, 0, 1080, 1920);
            back.Color = new ColorRgba(240, 230, 210, 255);
            ref var box = ref list.Add(DrawCommandKind.FillRect);
            box.Rect = new RectF(600, 1200, 300, 200);
            box.Color = rect;
            box.CornerRadius = 40;
            ref var sprite = ref list.Add(DrawCommandKind.Sprite);
            sprite.Sprite = art;
            sprite.Rect = new RectF(artX, 300, 300, 300);
            sprite.RotationDegrees = turn;
            sprite.Pivot = new Vector2(artX + 150, 450);
            ref var text = ref list.Add(DrawCommandKind.Text);
            text.Rect = new RectF(100, 900, 800, 200);
            text.Color = ColorRgba.Black;
            text.Font = face;
            text.Glyphs = word.Select((c, i) => new PositionedGlyph(c, 20 + i * 70, 120, 100)).ToArray();
            text.GlyphCount = word.Length;
            return list;
        }
        var first = Build(100, 0, "ABC", new ColorRgba(200, 40, 40, 255));
        var second = Build(500, 30, "ABD", new ColorRgba(40, 40, 200, 255));
        var shown = new DrawListSnapshot();
        window.DrawLayered((box, _) => renderer.Draw(first, box, Color.White));
        shown.Take(first);
        window.SaveLayer(Path.Combine(folder, "first.png"));
        var damage = shown.Damage(second);
        Console.WriteLine($"damage: {damage}");
        window.DrawLayered((box, whole) => renderer.Draw(second, box, Color.White, whole ? null : damage));
        window.SaveLayer(Path.Combine(folder, "partial.png"));
        window.DrawLayered((box, _) => renderer.Draw(second, box, Color.White));
        window.SaveLayer(Path.Combine(folder, "whole.png"));
        return 0;
    }

    private static DrawList Frame(Sprite art, float textSize, FontFace face)
    {
        var list = new DrawList();
        ref var sprite = ref list.Add(DrawCommandKind.Sprite);
        sprite.Sprite = art;
        sprite.Rect = new RectF(0, 0, 400, 400);
        sprite.Color = ColorRgba.White;
        sprite.Fill = 1;
        ref var text = ref list.Add(DrawCommandKind.Text);
        text.Rect = new RectF(0, 500, 400, 200);
        text.Color = ColorRgba.Black;
        text.Font = face;
        text.Glyphs = [new PositionedGlyph('H', 40, 150, textSize)];
        text.GlyphCount = 1;
        return list;
    }

    private static void BuildGlyphs(DrawList list, FontFace face)
    {
        for (var i = 0; i < ProbedCodePoints.Length; i++)
        {
            ref var text = ref list.Add(DrawCommandKind.Text);
            text.Rect = new RectF(i % 5 * CellSize, i / 5 * CellSize, CellSize, CellSize);
            text.Color = ColorRgba.Black;
            text.Font = face;
            text.Glyphs = [new PositionedGlyph(ProbedCodePoints[i], 40, 150, GlyphSize)];
            text.GlyphCount = 1;
        }
    }

    /// <summary>Text sizes drawn in one frame by the "sizes" probe, one "H" per cell: more sizes than the font keeps atlases for.</summary>
    public static readonly float[] ProbedSizes = [.. Enumerable.Range(18, 15).Select(s => (float)s), 36, 42, 48, 56, 64, 72, 80];

    private static void BuildSizes(DrawList list, FontFace face)
    {
        for (var i = 0; i < ProbedSizes.Length; i++)
        {
            ref var text = ref list.Add(DrawCommandKind.Text);
            text.Rect = new RectF(i % 5 * CellSize, i / 5 * CellSize, CellSize, CellSize);
            text.Color = ColorRgba.Black;
            text.Font = face;
            text.Glyphs = [new PositionedGlyph('H', 40, 140, ProbedSizes[i])];
            text.GlyphCount = 1;
        }
    }

    /// <summary>Where the renderer probe's letter "H" stands (its pen on the baseline) and how large it is drawn.</summary>
    public static readonly Vector2 LetterPen = new(650, 1650);
    public const float LetterSize = 120;

    /// <summary>Regions checked by the renderer test; each documents what it shows.</summary>
    private static void BuildRenderer(DrawList list, FontFace face)
    {
        // Clipping: a red rect 0..400 wide, clipped to 0..200.
        ref var clip = ref list.Add(DrawCommandKind.PushClip);
        clip.Rect = new RectF(0, 0, 200, 200);
        ref var red = ref list.Add(DrawCommandKind.FillRect);
        red.Rect = new RectF(0, 0, 400, 200);
        red.Color = new ColorRgba(255, 0, 0);
        list.Add(DrawCommandKind.PopClip);

        // Sprite with fill 0.5 at 0..400 x 300..500: green on the left half only.
        ref var sprite = ref list.Add(DrawCommandKind.Sprite);
        sprite.Sprite = new Sprite("probe/green", SpriteSourceKind.Svg, 10, 10, GreenSquareSvg);
        sprite.Rect = new RectF(0, 300, 400, 200);
        sprite.Fill = 0.5f;

        // Half-transparent blue over white at 500..700 x 300..500.
        ref var blue = ref list.Add(DrawCommandKind.FillRect);
        blue.Rect = new RectF(500, 300, 200, 200);
        blue.Color = new ColorRgba(0, 0, 255, 128);

        // A wide black bar (600 x 40) at 100..700 x 800..840 turned 90 degrees about its centre (400, 820): tall.
        ref var bar = ref list.Add(DrawCommandKind.FillRect);
        bar.Rect = new RectF(100, 800, 600, 40);
        bar.Color = ColorRgba.Black;
        bar.RotationDegrees = 90;
        bar.Pivot = new Vector2(400, 820);

        // An RGBA sprite 2 x 1: red then blue, stretched over 800..1000 x 1200..1300.
        ref var rgba = ref list.Add(DrawCommandKind.Sprite);
        rgba.Sprite = new Sprite("probe/rgba", SpriteSourceKind.Rgba, 2, 1, data: [255, 0, 0, 255, 0, 0, 255, 255]);
        rgba.Rect = new RectF(800, 1200, 200, 100);

        // A rounded rect: its corner stays background, its middle is filled.
        ref var rounded = ref list.Add(DrawCommandKind.FillRect);
        rounded.Rect = new RectF(100, 1500, 400, 200);
        rounded.Color = new ColorRgba(0, 128, 0);
        rounded.CornerRadius = 80;

        // A red bar from beyond the canvas's left edge to x 100, at y 1780..1840: only its canvas part shows.
        ref var spill = ref list.Add(DrawCommandKind.FillRect);
        spill.Rect = new RectF(-300, 1780, 400, 60);
        spill.Color = new ColorRgba(255, 0, 0);

        // A black "H" with its pen at LetterPen.
        ref var letter = ref list.Add(DrawCommandKind.Text);
        letter.Rect = new RectF(LetterPen.X, LetterPen.Y - 200, 200, 200);
        letter.Color = ColorRgba.Black;
        letter.Font = face;
        letter.Glyphs = [new PositionedGlyph('H', 0, 200, LetterSize)];
        letter.GlyphCount = 1;
    }
}
