namespace Steady.Engine.Rendering;

public enum DrawCommandKind
{
    /// <summary>A sprite stretched over <see cref="DrawCommand.Rect"/>, cut horizontally at <see cref="DrawCommand.Fill"/>.</summary>
    Sprite,
    /// <summary>A plain (optionally rounded) rectangle in <see cref="DrawCommand.Color"/>.</summary>
    FillRect,
    /// <summary>Glyphs <see cref="DrawCommand.GlyphStart"/> .. +GlyphCount of <see cref="DrawCommand.Glyphs"/>, offset by Rect.X/Rect.Y.</summary>
    Text,
    /// <summary>Intersects the clip with <see cref="DrawCommand.Rect"/> until the matching <see cref="PopClip"/>.</summary>
    PushClip,
    PopClip,
}
