/*
 * Turns a rich text string into glyphs with pen positions plus the measured size of the whole
 * block. Layout parses the text into sized code points, BreakLines cuts that list into index
 * ranges, and a last pass walks each range to place its glyphs. Both passes take advances from one
 * Metrics value, so what was measured for wrapping matches where glyphs land. Y grows downwards
 * from the top of the first line.
 */
namespace Steady.Engine.Text;

/// <summary>
/// Lays out rich text: wraps at spaces to the given width (a word longer than a line is broken between
/// characters), breaks at "\n", honours size tags and aligns each line. A line is as high as its largest
/// size times the font's (ascent - descent + line gap) / (ascent - descent). Code points the font lacks
/// are laid out as '?'. Without a font a plain fallback metric keeps headless measurement usable.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Half-open range [Start, End) into the parsed code points; the newline that ends a line lies
    /// in no range.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width, float MaxSize);

    public static TextLayoutResult Layout(FontFace? font, string text, float fontSize, float width, bool wrap, TextAlignment alignment)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return TextLayoutResult.Empty;
        var cps = RichTextParser.Parse(text, fontSize);
        var metrics = new Metrics(font);
        // Infinity makes the overflow tests in BreakLines false, so an unusable width leaves only
        // "\n" breaks.
        var wrapWidth = wrap && width > 0 && float.IsFinite(width) ? width : float.PositiveInfinity;
        var lines = BreakLines(cps, metrics, wrapWidth);

        var glyphs = new List<PositionedGlyph>(cps.Count);
        var widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, l.Width);
        // The given width counts even with wrapping off: a 140 wide line centred in 100 starts at
        // x = -20.
        var alignWidth = float.IsFinite(width) && width > 0 ? width : widest;
        // Relies on TextAlignment's order of left, center, right within each row: MiddleRight is
        // 5, and 5 % 3 = 2. The row itself is not applied here.
        var horizontal = (int)alignment % 3;
        var top = 0f;
        foreach (var line in lines)
        {
            var baseline = top + line.MaxSize * metrics.AscentRatio;
            var x = horizontal switch
            {
                1 => (alignWidth - line.Width) / 2,
                2 => alignWidth - line.Width,
                _ => 0f,
            };
            for (var i = line.Start; i < line.End; i++)
            {
                var (cp, size) = (cps[i].CodePoint, cps[i].Size);
                var shown = metrics.Covers(cp) ? cp : '?';
                if (!IsSpace(cp) && cp != '\n') glyphs.Add(new PositionedGlyph(shown, x, baseline, size));
                x += metrics.Advance(cp, size);
            }
            top += line.MaxSize * metrics.LineHeightRatio;
        }
        return new TextLayoutResult(glyphs.ToArray(), widest, top, lines.Count);
    }

    /// <summary>
    /// Greedy wrapping. x is the pen position measured from start, spaces included, and hasWord
    /// tells whether the current line already holds a word.
    /// </summary>
    private static List<Line> BreakLines(List<RichTextParser.SizedCodePoint> cps, Metrics m, float wrapWidth)
    {
        var lines = new List<Line>();
        var start = 0;
        var x = 0f;
        var hasWord = false;
        var i = 0;
        while (i < cps.Count)
        {
            var cp = cps[i].CodePoint;
            if (cp == '\n')
            {
                // Passing the newline's own size gives a blank line its height.
                lines.Add(MakeLine(cps, m, start, i, cps[i].Size));
                start = i + 1;
                x = 0;
                hasWord = false;
                i++;
                continue;
            }
            if (IsSpace(cp))
            {
                x += m.Advance(cp, cps[i].Size);
                i++;
                continue;
            }
            var j = i;
            var wordWidth = 0f;
            while (j < cps.Count && cps[j].CodePoint != '\n' && !IsSpace(cps[j].CodePoint))
            {
                wordWidth += m.Advance(cps[j].CodePoint, cps[j].Size);
                j++;
            }
            // Without hasWord, leading spaces before an overlong word would be split off here as a
            // line of their own.
            if (hasWord && x + wordWidth > wrapWidth)
            {
                lines.Add(MakeLine(cps, m, start, i, cps[i].Size));
                start = i;
                x = 0;
                hasWord = false;
            }
            if (x + wordWidth > wrapWidth)
            {
                // Too long for any line (a file's path, an address): break after the last slash, dash, dot or
                // underscore that still fits, else between characters; at least one character a line.
                var breakAfter = -1;
                for (var k = i; k < j; k++)
                {
                    var adv = m.Advance(cps[k].CodePoint, cps[k].Size);
                    // With advances of 10 and a width of 50, "ab/cdef" overflows at "e": the line
                    // ends after the slash, "cd" is carried over, and x restarts at 20.
                    if (x + adv > wrapWidth && k > start)
                    {
                        var at = breakAfter > start ? breakAfter : k;
                        lines.Add(MakeLine(cps, m, start, at, cps[at].Size));
                        start = at;
                        x = 0;
                        for (var carried = at; carried < k; carried++) x += m.Advance(cps[carried].CodePoint, cps[carried].Size);
                        breakAfter = -1;
                    }
                    x += adv;
                    if (IsBreakAfter(cps[k].CodePoint)) breakAfter = k + 1;
                }
            }
            else
            {
                x += wordWidth;
            }
            hasWord = true;
            i = j;
        }
        // Runs even when nothing is left, so "a\n" gives two lines and text made only of tags
        // gives one of zero height.
        lines.Add(MakeLine(cps, m, start, cps.Count, cps.Count > 0 ? cps[^1].Size : 0));
        return lines;
    }

    // A line's width leaves out its trailing spaces; an empty line takes the size where it stands.
    private static Line MakeLine(List<RichTextParser.SizedCodePoint> cps, Metrics m, int start, int end, float sizeHere)
    {
        // Trailing spaces are left out of the width so that centred and right-aligned lines sit by
        // their visible edge; they still count towards the height.
        var visibleEnd = end;
        while (visibleEnd > start && IsSpace(cps[visibleEnd - 1].CodePoint)) visibleEnd--;
        var width = 0f;
        var maxSize = 0f;
        for (var i = start; i < end; i++)
        {
            if (i < visibleEnd) width += m.Advance(cps[i].CodePoint, cps[i].Size);
            maxSize = MathF.Max(maxSize, cps[i].Size);
        }
        if (maxSize == 0) maxSize = sizeHere;
        return new Line(start, end, width, maxSize);
    }

    private static bool IsBreakAfter(int cp) => cp is '/' or '\\' or '-' or '.' or '_';

    /// <summary>
    /// A no-break space (0xA0) is not listed, so it holds its neighbours together as one word.
    /// </summary>
    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    private readonly struct Metrics
    {
        private readonly FontFace? _font;

        public Metrics(FontFace? font)
        {
            _font = font;
            if (font is null)
            {
                AscentRatio = 0.8f;
                LineHeightRatio = 1.17f;
            }
            else
            {
                // FontFace rejects a height of zero or less, so the divisions hold. Ascent 800,
                // descent -200 and gap 90 give ratios 0.8 and 1.09.
                float height = font.Ascent - font.Descent;
                AscentRatio = font.Ascent / height;
                LineHeightRatio = (height + font.LineGap) / height;
            }
        }

        public float AscentRatio { get; }
        public float LineHeightRatio { get; }

        public bool Covers(int cp) => _font is null || _font.HasGlyph(cp) || IsSpace(cp);

        /// <summary>
        /// Must fall back to '?' as Layout does, or widths would not match the glyphs placed. A tab
        /// the font lacks also takes the width of '?'.
        /// </summary>
        public float Advance(int cp, float size)
        {
            if (_font is null) return size * 0.55f;
            var shown = _font.HasGlyph(cp) ? cp : '?';
            return _font.AdvanceUnits(shown) * _font.ScaleForPixelHeight(size);
        }
    }
}
