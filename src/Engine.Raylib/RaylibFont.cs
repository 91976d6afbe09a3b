using Raylib_cs;
using Steady.Engine.Text;

namespace Steady.Engine.Raylib;

/// <summary>
/// The engine's font file as raylib glyph atlases, one per drawn size step, each rasterised when a text
/// is first drawn at that size: glyphs drawn at (or just below) the size they were rasterised at stay
/// crisp in a small window and in a large one, where one large atlas scaled down would blur them.
/// raylib quietly substitutes its small ASCII font when a load fails, which we refuse.
/// </summary>
public sealed class RaylibFont : IDisposable
{
    /// <summary>Sizes up to this many pixels get an atlas of their own whole-pixel size.</summary>
    public const int WholePixelSizesUpTo = 32;
    /// <summary>The largest atlas; larger text is drawn from it scaled up.</summary>
    public const int LargestAtlasSize = 256;
    private const int SmallestAtlasSize = 6;
    /// <summary>Above <see cref="WholePixelSizesUpTo"/>, each atlas size is this much larger than the one below.</summary>
    private const float SizeStepFactor = 1.08f;
    /// <summary>A size this close above a whole pixel still uses that pixel's atlas (layout arithmetic leaves such crumbs).</summary>
    private const float SizeSlack = 0.01f;
    /// <summary>
    /// Atlases kept at most; the one drawn from longest ago goes first. A text that pops in passes through many
    /// sizes for a few frames only, while a screen shows a handful of sizes for as long as it is open.
    /// </summary>
    public const int MaxAtlases = 16;

    private readonly byte[] _fileData;
    private readonly string _fileType;
    private readonly int[] _codePoints;
    private readonly Dictionary<int, Atlas> _atlases = new();
    private long _frame;

    private sealed class Atlas(Font font, float ascentPixels)
    {
        public Font Font { get; } = font;
        public float AscentPixels { get; } = ascentPixels;
        /// <summary>The last frame drawn from it.</summary>
        public long LastUse { get; set; }
    }

    private RaylibFont(FontFace face, byte[] fileData, int[] codePoints)
    {
        Face = face;
        _fileData = fileData;
        _fileType = Path.GetExtension(face.FilePath);
        _codePoints = codePoints;
    }

    /// <summary>The same file as the engine lays texts out with; its metrics place the glyphs.</summary>
    public FontFace Face { get; }

    /// <summary>How many atlases have been rasterised so far.</summary>
    public int AtlasCount => _atlases.Count;

    /// <summary>
    /// The atlas size glyphs drawn <paramref name="pixels"/> high are taken from: the whole pixel size at
    /// or above it for small text, else the next of a series of steps about 8 % apart, so a glyph is never
    /// drawn much below the size it was rasterised at.
    /// </summary>
    public static int AtlasSizeFor(float pixels)
    {
        if (!(pixels > SmallestAtlasSize)) return SmallestAtlasSize;
        if (pixels <= WholePixelSizesUpTo + SizeSlack) return (int)MathF.Ceiling(pixels - SizeSlack);
        var step = (float)WholePixelSizesUpTo;
        while (step < pixels - SizeSlack && step < LargestAtlasSize) step = MathF.Ceiling(step * SizeStepFactor);
        return Math.Min((int)step, LargestAtlasSize);
    }

    /// <summary>
    /// The atlas to draw a glyph <paramref name="pixels"/> high from (rasterised on first use), and the
    /// distance from the top of raylib's line box down to the baseline for that glyph. Sizes mean line
    /// heights (ascent - descent) for raylib and the engine alike, but raylib measures glyph offsets from
    /// the top of that line (its whole-pixel ascent at the atlas size) while the engine puts pens on the
    /// baseline.
    /// </summary>
    public (Font Atlas, float Ascent) AtlasFor(float pixels)
    {
        var size = AtlasSizeFor(pixels);
        var atlas = Get(size);
        return (atlas.Font, atlas.AscentPixels * pixels / size);
    }

    public static RaylibFont Load(FontFace face, IReadOnlyList<int>? codePoints = null)
    {
        var points = (codePoints ?? FontFace.DrawnCodePoints).Append('?').Distinct().ToArray();
        var font = new RaylibFont(face, File.ReadAllBytes(face.FilePath), points);
        // One small atlas now, so that a font raylib cannot read fails the start rather than the first text.
        font.Get(AtlasSizeFor(24));
        return font;
    }

    private Atlas Get(int size)
    {
        if (_atlases.TryGetValue(size, out var atlas))
        {
            atlas.LastUse = _frame;
            return atlas;
        }
        if (_atlases.Count >= MaxAtlases) DropLeastRecentlyUsed();
        // raylib warns of every glyph taller than the size (accented capitals in small atlases), which is
        // harmless: its warnings are off while an atlas is made (RaylibWindow.Open leaves them on).
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font font;
        try
        {
            font = Raylib_cs.Raylib.LoadFontFromMemory(_fileType, _fileData, size, _codePoints, _codePoints.Length);
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id || font.GlyphCount != _codePoints.Length)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != fallback.Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
            throw new InvalidOperationException($"could not load the font {Face.FilePath} (got {font.GlyphCount} of {_codePoints.Length} glyphs)");
        }
        // Drawn at its own size or a little below: bilinear filtering, no mipmaps.
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        // raylib places glyphs below a whole-pixel ascent at the atlas size (stb_truetype's, truncated).
        atlas = new Atlas(font, MathF.Floor(Face.ScaleForPixelHeight(size) * Face.Ascent)) { LastUse = _frame };
        _atlases[size] = atlas;
        return atlas;
    }

    /// <summary>Starts frame <paramref name="frame"/> (numbers grow): what is drawn from here on counts as used in it.</summary>
    public void BeginFrame(long frame) => _frame = frame;

    /// <summary>Gives back the atlases not drawn from since frame <paramref name="frame"/>. Called between frames.</summary>
    public void DropUnusedSince(long frame)
    {
        foreach (var size in _atlases.Where(a => a.Value.LastUse < frame).Select(a => a.Key).ToList()) Drop(size);
    }

    private void DropLeastRecentlyUsed() => Drop(_atlases.MinBy(a => a.Value.LastUse).Key);

    private void Drop(int size)
    {
        if (!_atlases.Remove(size, out var atlas)) return;
        // Glyphs of this frame may still wait in raylib's batch: they are drawn before their texture goes.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.UnloadFont(atlas.Font);
    }

    /// <summary>raylib keeps a copy of every glyph's pixels beside the atlas for CPU drawing, which we never do.</summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) Raylib_cs.Raylib.UnloadFont(atlas.Font);
        _atlases.Clear();
    }
}
