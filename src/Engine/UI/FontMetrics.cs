using Steady.Engine.Text;

namespace Steady.Engine.UI;

/// <summary>
/// The few font measures the caret needs, read exactly as the text layout reads them (and with the same
/// plain fallback when there is no font), so that caret and glyphs agree.
/// </summary>
internal readonly struct FontMetrics
{
    private readonly FontFace? _font;

    public FontMetrics(FontFace? font)
    {
        _font = font;
        if (font is null)
        {
            AscentRatio = 0.8f;
            LineHeightRatio = 1.17f;
            return;
        }
        float height = font.Ascent - font.Descent;
        AscentRatio = font.Ascent / height;
        LineHeightRatio = (height + font.LineGap) / height;
    }

    /// <summary>The part of a font size above the baseline.</summary>
    public float AscentRatio { get; }
    /// <summary>Line height per unit of font size.</summary>
    public float LineHeightRatio { get; }

    public float Advance(int codePoint, float size)
    {
        if (_font is null) return size * 0.55f;
        var shown = _font.HasGlyph(codePoint) ? codePoint : '?';
        return _font.AdvanceUnits(shown) * _font.ScaleForPixelHeight(size);
    }
}
