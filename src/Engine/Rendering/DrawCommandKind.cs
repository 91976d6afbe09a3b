namespace Steady.Engine.Rendering;

public enum DrawCommandKind
{
    /// <summary>A sprite stretched over <see cref="DrawCommand.Rect"/>, cut horizontally at <see cref="DrawCommand.Fill"/>.</summary>
    Sprite,
    /// <summary>A plain (optionally rounded) rectangle in <see cref="DrawCommand.Color"/>.</summary>
    FillRect,
    /// <summary>
    /// The outline of a (optionally rounded) rectangle: a band <see cref="DrawCommand.Thickness"/> wide lying
    /// inside <see cref="DrawCommand.Rect"/>, whose outer corners are rounded by <see cref="DrawCommand.CornerRadius"/>.
    /// </summary>
    StrokeRect,
    /// <summary>Glyphs <see cref="DrawCommand.GlyphStart"/> .. +GlyphCount of <see cref="DrawCommand.Glyphs"/>, offset by Rect.X/Rect.Y.</summary>
    Text,
    /// <summary>Intersects the clip with <see cref="DrawCommand.Rect"/> until the matching <see cref="PopClip"/>.</summary>
    PushClip,
    PopClip,
}
