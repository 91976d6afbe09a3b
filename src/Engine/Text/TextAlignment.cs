namespace Steady.Engine.Text;

/// <summary>Where a text block sits in its rectangle: top/middle/bottom × left/center/right.</summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}
