using Steady.Engine.Resources;
using Steady.Engine.Text;

namespace Steady.Engine.Rendering;

/// <summary>
/// One drawing step for a window backend. All geometry is in canvas units (1080 x 1920 reference canvas).
/// Rotation is in degrees, clockwise on screen, about <see cref="Pivot"/> (a point in canvas units).
/// A struct, so that a frame's list is rebuilt without allocating.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public RectF Rect;
    public float RotationDegrees;
    public System.Numerics.Vector2 Pivot;
    public ColorRgba Color;
    /// <summary>Horizontal fill amount 0..1 (sprites only): the part of the sprite from its left edge that is shown.</summary>
    public float Fill;
    /// <summary>Corner radius for <see cref="DrawCommandKind.FillRect"/> and <see cref="DrawCommandKind.StrokeRect"/>, 0 for square corners.</summary>
    public float CornerRadius;
    /// <summary>Width of the band of a <see cref="DrawCommandKind.StrokeRect"/>.</summary>
    public float Thickness;
    public Sprite? Sprite;
    public FontFace? Font;
    public PositionedGlyph[]? Glyphs;
    public int GlyphStart;
    public int GlyphCount;
}
