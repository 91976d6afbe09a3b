using Raylib_cs;
using Steady.Engine.Text;

namespace Steady.Engine.Raylib;

/// <summary>
/// The engine's font file loaded into a raylib glyph atlas. Loaded once, large, with the code points
/// the app shows, so that glyphs stay crisp when scaled down; raylib quietly substitutes its small
/// ASCII font when a load fails, which we refuse.
/// </summary>
public sealed class RaylibFont : IDisposable
{
    /// <summary>The line height the atlas is rasterised at, in pixels.</summary>
    public const int AtlasSize = 112;

    private RaylibFont(Font font, TrueTypeVerticalMetrics metrics, string filePath)
    {
        Font = font;
        Metrics = metrics;
        FilePath = filePath;
    }

    public Font Font { get; }
    public TrueTypeVerticalMetrics Metrics { get; }
    public string FilePath { get; }

    public static RaylibFont Load(string filePath, IReadOnlyList<int>? codePoints = null)
    {
        var metrics = TrueTypeVerticalMetrics.Read(filePath);
        var points = (codePoints ?? FontFace.DrawnCodePoints).Append('?').Distinct().ToArray();
        var font = Raylib_cs.Raylib.LoadFontEx(filePath, AtlasSize, points, points.Length);
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id || font.GlyphCount != points.Length)
            throw new InvalidOperationException($"could not load the font {filePath} (got {font.GlyphCount} of {points.Length} glyphs)");
        // Mipmaps keep small text smooth when the large atlas is drawn far below its size.
        var texture = font.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new RaylibFont(font, metrics, filePath);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadFont(Font);
}
