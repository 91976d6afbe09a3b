using Steady.Engine.Rendering;
using Steady.Engine.Text;

namespace Steady.Engine.UI;

/// <summary>
/// A text drawn in the object's rectangle with the host's font: wrapped to the rectangle's width (unless
/// <see cref="Wrap"/> is off), "\n" breaks, the rich size tag, aligned by <see cref="Alignment"/>. Layouts
/// are cached until the content, size or width change. Not tappable unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private TextLayoutResult? _cached;
    private string? _cachedContent;
    private float _cachedSize, _cachedWidth;
    private bool _cachedWrap;
    private TextAlignment _cachedAlignment;
    private PositionedGlyph[]? _scaledGlyphs;
    private float _scaledFor;

    public Text()
    {
        RaycastTarget = false;
        Color = ColorRgba.Black;
    }

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    public float FontSize { get; set; } = 40;
    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;
    public bool Wrap { get; set; } = true;

    /// <summary>The height the text needs at <paramref name="width"/> (canvas units, unscaled).</summary>
    public float GetPreferredHeight(float width) => LayoutFor(width).Height;

    /// <summary>The height the text needs at the object's current width.</summary>
    public float PreferredHeight => GetPreferredHeight(Transform.Width);

    /// <summary>The width of the widest line when not wrapped.</summary>
    public float PreferredWidth => TextLayout.Layout(Host.Font, _content, FontSize, float.PositiveInfinity, false, Alignment).Width;

    /// <summary>The current layout at the object's width.</summary>
    public TextLayoutResult CurrentLayout => LayoutFor(Transform.Width);

    private TextLayoutResult LayoutFor(float width)
    {
        if (_cached is not null && string.Equals(_cachedContent, _content, StringComparison.Ordinal) && _cachedSize == FontSize &&
            _cachedWidth == width && _cachedWrap == Wrap && _cachedAlignment == Alignment)
            return _cached;
        _cached = TextLayout.Layout(Host.Font, _content, FontSize, width, Wrap, Alignment);
        _cachedContent = _content;
        _cachedSize = FontSize;
        _cachedWidth = width;
        _cachedWrap = Wrap;
        _cachedAlignment = Alignment;
        _scaledGlyphs = null;
        return _cached;
    }

    protected override void ResetAfterClone()
    {
        _cached = null;
        _scaledGlyphs = null;
    }

    internal override void Emit(DrawList list, in CanvasPlacement placement, float alpha)
    {
        var color = Color.WithAlpha(Color.Alpha * alpha);
        if (color.A == 0 || _content.Length == 0) return;
        var layout = LayoutFor(placement.Size.X);
        if (layout.Glyphs.Length == 0) return;
        var scale = placement.Scale.Y;
        var glyphs = layout.Glyphs;
        if (MathF.Abs(scale - 1f) > 1e-4f || MathF.Abs(placement.Scale.X - 1f) > 1e-4f)
        {
            if (_scaledGlyphs is null || _scaledFor != scale)
            {
                _scaledGlyphs = new PositionedGlyph[glyphs.Length];
                var sx = placement.Scale.X;
                for (var i = 0; i < glyphs.Length; i++)
                {
                    var g = glyphs[i];
                    _scaledGlyphs[i] = new PositionedGlyph(g.CodePoint, g.X * sx, g.Baseline * scale, g.Size * scale);
                }
                _scaledFor = scale;
            }
            glyphs = _scaledGlyphs;
        }
        var rect = placement.Rect;
        var vertical = (int)Alignment / 3;
        var blockHeight = layout.Height * scale;
        var offsetY = vertical switch
        {
            1 => (rect.Height - blockHeight) / 2,
            2 => rect.Height - blockHeight,
            _ => 0f,
        };
        ref var cmd = ref list.Add(DrawCommandKind.Text);
        cmd.Rect = new RectF(rect.X, rect.Y + offsetY, rect.Width, blockHeight);
        cmd.Color = color;
        cmd.Font = Host.Font;
        cmd.Glyphs = glyphs;
        cmd.GlyphStart = 0;
        cmd.GlyphCount = glyphs.Length;
        Image.SetRotation(ref cmd, placement);
    }
}
