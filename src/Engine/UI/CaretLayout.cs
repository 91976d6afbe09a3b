using System.Numerics;
using Steady.Engine.Rendering;
using Steady.Engine.Text;

namespace Steady.Engine.UI;

/// <summary>
/// Caret positions of a text element, read from its laid-out glyphs: the stop before character i lies
/// just after the last glyph (or space) before it, at the line's start for the first character of a
/// line, and at the aligned start of an empty line. Also maps a canvas point back to the nearest stop.
/// </summary>
internal sealed class CaretLayout
{
    private readonly Text _text;
    private CaretStop[] _stops = [];
    private string? _content;
    private float _size, _width;
    private TextAlignment _alignment;
    private bool _wrap;
    private TextLayoutResult? _layout;

    public CaretLayout(Text text) => _text = text;

    /// <summary>The stop before string index <paramref name="index"/> (0 .. length).</summary>
    public CaretStop StopAt(int index)
    {
        var stops = Stops();
        return stops[Math.Clamp(index, 0, stops.Length - 1)];
    }

    /// <summary>The caret's rectangle on the canvas for string index <paramref name="index"/>.</summary>
    public RectF CanvasRect(int index, in CanvasPlacement placement, float width)
    {
        var stop = StopAt(index);
        var metrics = new FontMetrics(_text.Host.Font);
        var origin = BlockOrigin(placement);
        var scale = placement.Scale;
        var top = stop.Baseline - stop.Size * metrics.AscentRatio;
        return new RectF(origin.X + stop.X * scale.X - width / 2, origin.Y + top * scale.Y, width, stop.Size * scale.Y);
    }

    /// <summary>The string index whose stop is nearest to a canvas point: the nearest line first, then the nearest x.</summary>
    public int IndexNearest(Vector2 canvasPoint, in CanvasPlacement placement)
    {
        var stops = Stops();
        var metrics = new FontMetrics(_text.Host.Font);
        var origin = BlockOrigin(placement);
        var scale = placement.Scale;
        var local = new Vector2((canvasPoint.X - origin.X) / scale.X, (canvasPoint.Y - origin.Y) / scale.Y);
        var content = _text.Content;
        var best = 0;
        var bestLine = float.MaxValue;
        var bestX = float.MaxValue;
        for (var i = 0; i < stops.Length; i++)
        {
            if (i > 0 && i < content.Length && char.IsLowSurrogate(content[i]) && char.IsHighSurrogate(content[i - 1])) continue;
            var s = stops[i];
            var middle = s.Baseline - s.Size * metrics.AscentRatio + s.Size / 2;
            var dy = MathF.Abs(middle - local.Y);
            var dx = MathF.Abs(s.X - local.X);
            var sameLine = MathF.Abs(dy - bestLine) < 0.5f;
            if (dy < bestLine - 0.5f || (sameLine && dx < bestX))
            {
                best = i;
                bestLine = MathF.Min(dy, bestLine);
                bestX = dx;
            }
        }
        return best;
    }

    // Where the text element draws the top-left of its block (as the text's own drawing places it).
    private Vector2 BlockOrigin(in CanvasPlacement placement)
    {
        var rect = placement.Rect;
        var metrics = new FontMetrics(_text.Host.Font);
        var layout = _layout ?? _text.CurrentLayout;
        // An empty text still has one line for the caret to stand on.
        var height = layout.LineCount > 0 ? layout.Height : _text.FontSize * metrics.LineHeightRatio;
        var blockHeight = height * placement.Scale.Y;
        var vertical = (int)_text.Alignment / 3;
        var offsetY = vertical switch
        {
            1 => (rect.Height - blockHeight) / 2,
            2 => rect.Height - blockHeight,
            _ => 0f,
        };
        return new Vector2(rect.X, rect.Y + offsetY);
    }

    private CaretStop[] Stops()
    {
        var content = _text.Content;
        var width = _text.Transform.Width;
        if (_content is not null && string.Equals(_content, content, StringComparison.Ordinal) && _size == _text.FontSize &&
            _width == width && _alignment == _text.Alignment && _wrap == _text.Wrap)
            return _stops;
        _content = content;
        _size = _text.FontSize;
        _width = width;
        _alignment = _text.Alignment;
        _wrap = _text.Wrap;
        _layout = _text.CurrentLayout;
        _stops = Compute(content, _layout, new FontMetrics(_text.Host.Font), _text.FontSize, width, _text.Alignment);
        return _stops;
    }

    private static CaretStop[] Compute(string content, TextLayoutResult layout, FontMetrics metrics, float fontSize, float width, TextAlignment alignment)
    {
        var cps = RichTextParser.Parse(content, fontSize);
        var glyphs = layout.Glyphs;
        var alignWidth = float.IsFinite(width) && width > 0 ? width : layout.Width;
        var horizontal = (int)alignment % 3;
        float LineStart(float lineWidth) => horizontal switch
        {
            1 => (alignWidth - lineWidth) / 2,
            2 => alignWidth - lineWidth,
            _ => 0f,
        };

        // byCodePoint[k]: the stop before code point k; byCodePoint[cps.Count]: the stop after the last one.
        var byCodePoint = new CaretStop[cps.Count + 1];
        var glyph = 0;
        var lineBaseline = (cps.Count > 0 ? cps[0].Size : fontSize) * metrics.AscentRatio;
        var atLineStart = true;
        var pen = new CaretStop(LineStart(0), lineBaseline, fontSize);
        for (var k = 0; k < cps.Count; k++)
        {
            var (cp, size) = (cps[k].CodePoint, cps[k].Size);
            if (atLineStart) pen = LineStartStop(cps, k, glyphs, glyph, metrics, pen, LineStart);
            if (cp == '\n')
            {
                byCodePoint[k] = pen;
                // Exact for lines of one size; a line with glyphs takes its baseline from them below.
                pen = new CaretStop(LineStart(0), pen.Baseline + size * metrics.LineHeightRatio, size);
                atLineStart = true;
                continue;
            }
            if (TextLayoutIsSpace(cp))
            {
                byCodePoint[k] = pen;
                pen = pen with { X = pen.X + metrics.Advance(cp, size) };
            }
            else if (glyph < glyphs.Length)
            {
                var g = glyphs[glyph++];
                byCodePoint[k] = k > 0 && !atLineStart && g.Baseline == pen.Baseline ? pen : new CaretStop(g.X, g.Baseline, g.Size);
                pen = new CaretStop(g.X + metrics.Advance(g.CodePoint, g.Size), g.Baseline, g.Size);
            }
            else
            {
                byCodePoint[k] = pen;
            }
            atLineStart = false;
        }
        byCodePoint[cps.Count] = pen;

        // String index → code point index: what the rich-text reading of the text before it yields.
        var stops = new CaretStop[content.Length + 1];
        for (var i = 0; i <= content.Length; i++)
        {
            var count = i == content.Length ? cps.Count : Math.Min(cps.Count, RichTextParser.Parse(content[..i], fontSize).Count);
            stops[i] = byCodePoint[count];
        }
        return stops;
    }

    // The pen at the start of a line: left of its first glyph by the spaces before it, or the aligned
    // start of an empty line.
    private static CaretStop LineStartStop(List<RichTextParser.SizedCodePoint> cps, int k, PositionedGlyph[] glyphs, int glyph,
        FontMetrics metrics, CaretStop pen, Func<float, float> lineStart)
    {
        var spaces = 0f;
        for (var j = k; j < cps.Count && cps[j].CodePoint != '\n'; j++)
        {
            if (!TextLayoutIsSpace(cps[j].CodePoint))
            {
                if (glyph >= glyphs.Length) break;
                var g = glyphs[glyph];
                return new CaretStop(g.X - spaces, g.Baseline, cps[k].Size);
            }
            spaces += metrics.Advance(cps[j].CodePoint, cps[j].Size);
        }
        return new CaretStop(lineStart(0), pen.Baseline, cps[k].Size);
    }

    private static bool TextLayoutIsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;
}
