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

    private RaylibFont(Font font, FontFace face)
    {
        Font = font;
        Face = face;
    }

    public Font Font { get; }
    /// <summary>The same file as the engine lays texts out with; its metrics place the glyphs.</summary>
    public FontFace Face { get; }

    /// <summary>
    /// Distance from the top of raylib's line box down to the baseline at font size <paramref name="size"/>.
    /// Sizes mean line heights (ascent - descent) for raylib and the engine alike, but raylib measures
    /// glyph offsets from the top of that line while the engine puts pens on the baseline.
    /// </summary>
    public float AscentFor(float size) => Face.ScaleForPixelHeight(size) * Face.Ascent;

    public static RaylibFont Load(FontFace face, IReadOnlyList<int>? codePoints = null)
    {
        var filePath = face.FilePath;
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
        return new RaylibFont(font, face);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadFont(Font);
}
