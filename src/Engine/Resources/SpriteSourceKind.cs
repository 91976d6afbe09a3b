namespace Steady.Engine.Resources;

public enum SpriteSourceKind
{
    /// <summary>SVG text, rasterised by the backend at the size it is drawn.</summary>
    Svg,
    /// <summary>Encoded PNG or JPEG bytes.</summary>
    Encoded,
    /// <summary>Raw RGBA8 pixels, row by row from the top, Width x Height.</summary>
    Rgba,
}
