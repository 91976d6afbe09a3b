namespace Steady.Engine.Text;

/// <summary>
/// Laid-out glyphs of one text: pen positions relative to the top-left of the text block, already
/// aligned horizontally within the layout width. <see cref="Height"/> is the sum of the line heights.
/// </summary>
public sealed class TextLayoutResult
{
    public static readonly TextLayoutResult Empty = new(Array.Empty<PositionedGlyph>(), 0, 0, 0);

    public TextLayoutResult(PositionedGlyph[] glyphs, float width, float height, int lineCount)
    {
        Glyphs = glyphs;
        Width = width;
        Height = height;
        LineCount = lineCount;
    }

    public PositionedGlyph[] Glyphs { get; }
    /// <summary>The widest line.</summary>
    public float Width { get; }
    public float Height { get; }
    public int LineCount { get; }
}
