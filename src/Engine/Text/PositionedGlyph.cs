namespace Steady.Engine.Text;

/// <summary>
/// One glyph placed by the engine's text layout: the code point, the pen position on the baseline
/// (relative to the text's layout origin, canvas units) and the font size it is drawn at.
/// The window draws each glyph exactly here, so that headless measurement and the window agree.
/// </summary>
public readonly record struct PositionedGlyph(int CodePoint, float X, float Baseline, float Size);
